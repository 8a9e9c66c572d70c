using System.Collections;
using Platform.Timing;

namespace Game;

/// <summary>
/// The computer driver's stuck check as a reusable routine: wait a second; if the car is still slow,
/// back out for a second with the steering flipped. Each car starts one every frame, so finished checks
/// go back to their car's pool instead of being made anew.
/// </summary>
internal sealed class StuckCheck : IEnumerator
{
    private static readonly Wait OneSecond = Wait.Seconds(1f);
    private readonly DriveCore car;
    private int step;

    public StuckCheck(DriveCore car) => this.car = car;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (step++)
        {
            case 0:
                Current = OneSecond;
                return true;
            case 1:
                if (!car.IsSlowEnoughToBeStuck()) return Finish();
                car.isReversing = true;
                car.rev = -car.rev;
                Current = OneSecond;
                return true;
            case 2:
                car.isReversing = false;
                car.rev = -car.rev;
                return Finish();
            default:
                return false;
        }
    }

    private bool Finish()
    {
        Current = null;
        car.Recycle(this);
        return false;
    }

    public void Reset()
    {
        step = 0;
        Current = null;
    }
}
