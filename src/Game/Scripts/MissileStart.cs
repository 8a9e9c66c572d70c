using System.Collections;
using Platform.Timing;

namespace Game;

/// <summary>A homing missile's start routine as a reusable object, so a missile fired again and again makes nothing new.</summary>
internal sealed class MissileStart : IEnumerator
{
    internal static readonly Wait Delay = Wait.Seconds(0.2f);

    private readonly HomingMissile missile;
    private int step;

    public MissileStart(HomingMissile missile) => this.missile = missile;

    public object? Current { get; private set; }

    public MissileStart Begin()
    {
        step = 0;
        Current = null;
        return this;
    }

    public void Reset() => Begin();

    public bool MoveNext()
    {
        switch (step)
        {
            case 0:
                Current = Delay;
                step = 1;
                return true;
            case 1:
                step = 2;
                missile.TakeRealTarget();
                return false;
            default:
                return false;
        }
    }
}
