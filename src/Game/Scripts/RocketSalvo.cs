using System.Collections;
using Platform.Timing;

namespace Game;

/// <summary>
/// A rocket launcher's salvo as a reusable routine, so firing all match makes nothing new: the holders'
/// rockets released 0.3 seconds apart (an empty holder is passed without waiting), 5 seconds empty, a
/// reload of every holder, and 1 second more before the launcher may fire again.
/// </summary>
internal sealed class RocketSalvo : IEnumerator
{
    internal static readonly Wait BetweenRockets = Wait.Seconds(0.3f);
    internal static readonly Wait Empty = Wait.Seconds(5f);
    internal static readonly Wait Cooling = Wait.Seconds(1f);

    private readonly RocketShooterBehavior launcher;
    private int step;
    private int holder;

    public RocketSalvo(RocketShooterBehavior launcher) => this.launcher = launcher;

    public object? Current { get; private set; }

    public RocketSalvo Begin()
    {
        step = 0;
        holder = 0;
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
                step = 1;
                return NextRocket();
            case 1:
                return NextRocket();
            case 2:
                launcher.Reload();
                Current = Cooling;
                step = 3;
                return true;
            case 3:
                launcher.EndSalvo();
                step = 4;
                return false;
            default:
                return false;
        }
    }

    private bool NextRocket()
    {
        while (holder < launcher.HolderCount)
        {
            if (launcher.Fire(holder++))
            {
                Current = BetweenRockets;
                return true;
            }
        }
        Current = Empty;
        step = 2;
        return true;
    }
}
