using Game.State;
using Platform.Core;

namespace Game;

/// <summary>A development top-up: on its first frame the balance becomes 999999 unless it is already more.</summary>
public sealed class EditorMoney : Component
{
    internal const int TopUp = 999999;

    protected override void OnFirstFrame()
    {
        if (Prefs.GetInt(PrefKeys.Coins) < TopUp) Prefs.SetInt(PrefKeys.Coins, TopUp);
    }
}
