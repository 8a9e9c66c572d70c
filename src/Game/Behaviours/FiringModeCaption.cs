using Game.Common;
using Platform.Core;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>The words under the firing-mode button: which mode the guns are in, and the key that switches it.</summary>
public sealed class FiringModeCaption : Component
{
    internal const string Automatic = "AUTO FIRE  (Q)";
    internal const string Manual = "MANUAL FIRE  (Q)";

    internal Text? text;
    private PlayerWeaponManaager? manager;

    /// <summary>What the caption says in each mode: a split screen's player has a switch key of their own.</summary>
    internal string automatic = Automatic, manual = Manual;

    /// <summary>In a split screen: the match and seat whose car's switch this caption tells.</summary>
    internal SplitScreenMatch? match;
    internal int seat;

    protected override void OnFrame()
    {
        if (text == null) return;
        if (!manager.IsAlive())
            manager = match != null ? match.CarOf(seat)?.Get<PlayerWeaponManaager>() : Scene.FindWithTag(GameTags.Player)?.Root.Get<PlayerWeaponManaager>();
        string said = manager != null && manager.isManual ? manual : automatic;
        if (!ReferenceEquals(text.Value, said)) text.Value = said;
    }
}
