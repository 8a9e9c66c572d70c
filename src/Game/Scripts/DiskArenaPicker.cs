using System.Numerics;
using Game.State;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using Game.Content.Scenes;

namespace Game;

/// <summary>
/// The arena picker of the main menu: tapping a disc selects its arena and sets it spinning, opening a
/// disc leads to the game-mode cards, and the start button loads the chosen arena.
/// </summary>
public sealed class DiskArenaPicker : Component
{
    private const float SpinDegreesPerSecond = 40f;

    internal Entity? OpenDesertDisk;
    internal Entity? PokioDisk;
    internal Entity? RoofCherryDisk;
    internal bool rotateOpenDesert = false;
    internal bool rotatePokio = false;
    internal bool rotateRoofCherry = false;
    internal Animator? animator;
    internal Entity? StartButton;
    internal Entity? memoryCardsGoBackButton;
    internal Entity? memoryCardsLeaveButton;
    internal Entity? DisksReturnButton;
    internal Image? backgroundDiskImage;
    /// <summary>Entry i is the picture of the arena with build index i + 1.</summary>
    internal Sprite[]? sprites;
    internal int SceneToLoad = SceneList.MainMenu;

    protected override void OnFrame()
    {
        float step = SpinDegreesPerSecond * Time.Delta;
        if (rotateOpenDesert) Spin(OpenDesertDisk, step);
        if (rotatePokio) Spin(PokioDisk, step);
        if (rotateRoofCherry) Spin(RoofCherryDisk, step);
    }

    public void OpenDesertClicked()
    {
        ShowStart();
        Realign(PokioDisk);
        Realign(RoofCherryDisk);
        rotatePokio = false;
        rotateRoofCherry = false;
        rotateOpenDesert = true;
        SceneToLoad = SceneList.OpenDesert;
    }

    public void PokioClicked()
    {
        ShowStart();
        Realign(OpenDesertDisk);
        Realign(RoofCherryDisk);
        rotateOpenDesert = false;
        rotateRoofCherry = false;
        rotatePokio = true;
        SceneToLoad = SceneList.Pokio;
    }

    public void RoofCherryClicked()
    {
        ShowStart();
        Realign(OpenDesertDisk);
        Realign(PokioDisk);
        rotateOpenDesert = false;
        rotatePokio = false;
        rotateRoofCherry = true;
        SceneToLoad = SceneList.RoofCherry;
    }

    public void DiskClicked(int sceneIndex)
    {
        int count = sprites?.Length ?? 0;
        if (sceneIndex < 1 || sceneIndex > count)
        {
            Log.Warning($"DiskArenaPicker: no arena picture for build index {sceneIndex} (1 to {count}); the disc stays closed.");
            return;
        }
        SceneToLoad = sceneIndex;
        animator?.SetTrigger("DiskClicked");
        DisksReturnButton?.SetActive(false);
        memoryCardsLeaveButton?.SetActive(true);
        StartButton?.SetActive(false);
        if (backgroundDiskImage != null) backgroundDiskImage.Sprite = sprites![sceneIndex - 1];
        Realign(OpenDesertDisk);
        Realign(PokioDisk);
        Realign(RoofCherryDisk);
        rotateOpenDesert = false;
        rotatePokio = false;
        rotateRoofCherry = false;
    }

    public void NormalClicked() => ModeChosen(GameModes.Normal);

    public void BTRClicked() => ModeChosen(GameModes.BTR);

    public void DoomClicked() => ModeChosen(GameModes.Doom);

    public void MemoryCardsGoBack()
    {
        animator?.SetTrigger("GoBack");
        memoryCardsGoBackButton?.SetActive(false);
        DisksReturnButton?.SetActive(false);
        memoryCardsLeaveButton?.SetActive(true);
        StartButton?.SetActive(false);
    }

    public void MemoryCardsLeave()
    {
        animator?.SetTrigger("Leave");
        memoryCardsLeaveButton?.SetActive(false);
        DisksReturnButton?.SetActive(true);
    }

    public void StartClicked() => Engine.LoadScene(SceneToLoad);

    /// <summary>The trigger carries the mode's name, so each card has its own chosen view.</summary>
    private void ModeChosen(string mode)
    {
        animator?.SetTrigger(mode);
        memoryCardsLeaveButton?.SetActive(false);
        DisksReturnButton?.SetActive(false);
        memoryCardsGoBackButton?.SetActive(true);
        ShowStart();
        Prefs.SetString(PrefKeys.GameMode, mode);
    }

    // With the keyboard or a pad in use (something has the focus), the focus goes to START, the next thing to press.
    private void ShowStart()
    {
        if (StartButton == null) return;
        StartButton.SetActive(true);
        if (Engine.Ui.Focused != null && StartButton.Get<Button>() is { } start) Engine.Ui.SetFocus(start, Engine.Ui.FocusVisible);
    }

    private static void Spin(Entity? disc, float degrees)
    {
        if (disc.IsAlive()) disc!.Transform.Rotate(new Vector3(0f, 0f, degrees));
    }

    /// <summary>Every disc, the Pokio disc included, takes its tilt and turn from the Pokio disc.</summary>
    private void Realign(Entity? disc)
    {
        if (!disc.IsAlive() || !PokioDisk.IsAlive()) return;
        Vector3 e = PokioDisk!.Transform.EulerAngles;
        disc!.Transform.EulerAngles = new Vector3(e.X, 0f, e.Z);
    }
}
