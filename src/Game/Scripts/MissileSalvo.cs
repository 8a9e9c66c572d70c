using System.Collections;
using Platform.Core;
using Platform.Timing;

namespace Game;

/// <summary>
/// A missile launcher's salvo as a reusable routine. Each holder's missile is lit, given its target (a
/// player's: the nearest vehicle in range; with none, one frame passes and it keeps what it had), started
/// and released, 0.3 seconds before the next (one still flying from a salvo cut short only takes its 0.3
/// seconds); then 5 seconds empty, a reload, and 1 second more.
/// </summary>
internal sealed class MissileSalvo : IEnumerator
{
    private readonly MissileLauncherManager launcher;
    private readonly bool player;
    private HomingMissile? lit;
    private int step;
    private int holder;

    public MissileSalvo(MissileLauncherManager launcher, bool player)
    {
        this.launcher = launcher;
        this.player = player;
    }

    public object? Current { get; private set; }

    public MissileSalvo Begin()
    {
        step = 0;
        holder = 0;
        lit = null;
        Current = null;
        return this;
    }

    public void Reset() => Begin();

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                launcher.BeginSalvo();
                return NextMissile();
            case 1:
                // The frame waited for a target that was not there.
                return Release();
            case 2:
                return NextMissile();
            case 3:
                launcher.Reload();
                Current = RocketSalvo.Cooling;
                step = 4;
                return true;
            case 4:
                launcher.EndSalvo();
                step = 5;
                return false;
            default:
                return false;
        }
    }

    private bool NextMissile()
    {
        while (holder < launcher.HolderCount)
        {
            var missile = launcher.Light(holder++, out bool flying);
            if (missile == null) continue;
            if (flying)
            {
                // Its turn is waited out as if it had just left.
                Current = RocketSalvo.BetweenRockets;
                step = 2;
                return true;
            }
            lit = missile;
            if (player && !launcher.Aim(missile))
            {
                Current = Wait.NextFrame;
                step = 1;
                return true;
            }
            return Release();
        }
        Current = RocketSalvo.Empty;
        step = 3;
        return true;
    }

    private bool Release()
    {
        // A missile that went during the frame's wait is not sent (a removed one is not reused within a frame).
        if (lit.IsAlive()) launcher.Release(lit!, player);
        lit = null;
        Current = RocketSalvo.BetweenRockets;
        step = 2;
        return true;
    }
}
