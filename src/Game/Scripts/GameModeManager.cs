/*
 * Reads the stored mode once, on the first frame, then raises the matching public flag and
 * switches on that mode's cutscene object.
 */
using Game.State;
using Platform.Core;

namespace Game;

/// <summary>Starts the opening sequence of the stored game mode.</summary>
public sealed class GameModeManager : Component
{
    internal Entity? NormalCutscene;
    internal Entity? BTRCutscene;
    internal Entity? DoomCutscene;

    public bool NormalMode;
    public bool BTRMode;
    public bool DoomMode;

    protected override void OnFirstFrame()
    {
        switch (Prefs.GetString(PrefKeys.GameMode))
        {
            case GameModes.Normal:
                NormalMode = true;
                Activate(NormalCutscene);
                break;
            case GameModes.BTR:
                BTRMode = true;
                Activate(BTRCutscene);
                break;
            case GameModes.Doom:
                DoomMode = true;
                Activate(DoomCutscene);
                break;
            default:
                // A missing or unrecognised mode counts as normal but, unlike a stored
                // GameModes.Normal, switches on no cutscene.
                NormalMode = true;
                break;
        }
    }

    private static void Activate(Entity? cutscene)
    {
        // The caller has already set its flag, so skipping a cutscene here leaves the mode set.
        if (cutscene.IsAlive()) cutscene!.SetActive(true);
    }
}
