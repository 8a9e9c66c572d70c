using Platform.Core;

namespace Game.Controls;

/// <summary>
/// A car's own input: the dynamics and the weapons read their axes and buttons here, never from the
/// devices. The source fills the controls at most once per frame, on the first read of the frame, so
/// every reader of a frame (physics steps included) sees the same values.
/// </summary>
public sealed class CarInput : Component
{
    private ICarInputSource? source;
    private CarControls current;
    private long filledFrame = -1;

    /// <summary>Who drives the car; none leaves every control released.</summary>
    public ICarInputSource? Source
    {
        get => source;
        set
        {
            source = value;
            filledFrame = -1;
        }
    }

    /// <summary>This frame's controls.</summary>
    public ref readonly CarControls Current
    {
        get
        {
            long frame = Time.FrameCount;
            if (frame != filledFrame)
            {
                filledFrame = frame;
                current = default;
                source?.Fill(ref current);
                current.Sanitise();
            }
            return ref current;
        }
    }
}
