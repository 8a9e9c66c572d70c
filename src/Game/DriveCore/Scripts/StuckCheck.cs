using System.Collections;
using Platform.Timing;

namespace Game;

/// <summary>
/// The computer driver's stuck check as a reusable routine: a car slow when the check starts and still
/// slow a second later backs out for a second with the steering flipped. A car that was moving when the
/// check started is not stuck, only changing direction: counting it would turn the end of every back-out
/// into another. Each car starts one every frame, so finished checks go back to their car's pool instead
/// of being made anew.
/// </summary>
internal sealed class StuckCheck : IEnumerator
{
    private static readonly Wait OneSecond = Wait.Seconds(1f);
    private readonly DriveCore car;
    private int step;
    private bool slowAtStart;

    public StuckCheck(DriveCore car) => this.car = car;

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (step++)
        {
            case 0:
                slowAtStart = car.IsSlowEnoughToBeStuck();
                Current = OneSecond;
                return true;
            case 1:
                if (!slowAtStart || !car.IsSlowEnoughToBeStuck()) return Finish();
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
