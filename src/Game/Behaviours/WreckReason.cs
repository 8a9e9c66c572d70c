using Game.Common;
using Platform.Core;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>The line of the game-over screen that says what wrecked the car; the wreck tells it when it makes the screen.</summary>
public sealed class WreckReason : Component
{
    internal Text? text;

    /// <summary>Shows the words for what wrecked the car.</summary>
    public void Tell(DamageKind cause)
    {
        if (text != null) text.Value = Words(cause);
    }

    internal static string Words(DamageKind cause) => cause switch
    {
        DamageKind.Mine => "A mine blew you up.",
        DamageKind.Crash => "You crashed too hard.",
        DamageKind.Fall => "You fell out of the arena.",
        DamageKind.SelfDestruct => "You blew your stuck car up.",
        _ => "Enemy fire took you out.",
    };
}
