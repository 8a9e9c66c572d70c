namespace Platform.Timing;

/// <summary>
/// Game time. <see cref="Delta"/> is the duration of the step in progress: the fixed step inside the
/// physics phase, the scaled frame time everywhere else. At <see cref="Scale"/> 0 scaled time stands still.
/// </summary>
public sealed class Time
{
    private float scale = 1f;
    private int targetFrameRate = -1;

    /// <summary>The fixed physics step in seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>The longest frame the simulation accepts; longer frames are cut to this.</summary>
    public float MaxFrameDelta { get; set; } = 0.25f;

    /// <summary>At most this many physics steps run in one frame, however long the frame was.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    public float FixedDelta => FixedStep;

    /// <summary>Scaled duration of the current frame in seconds.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real duration of the current frame in seconds (after the <see cref="MaxFrameDelta"/> cut).</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Duration of the step in progress: fixed inside physics steps, the scaled frame time otherwise.</summary>
    public float Delta => InPhysicsStep ? FixedStep : FrameDelta;

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Scaled seconds since the engine started.</summary>
    public double Elapsed { get; private set; }

    public double UnscaledElapsed { get; private set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps run since the engine started.</summary>
    public long StepCount { get; internal set; }

    /// <summary>Global factor on game time; 0 pauses physics, scaled waits and scaled frame time.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            scale = value;
        }
    }

    /// <summary>Frames per second the backend aims for; -1 or 0 leave the frame rate free.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value;
    }

    internal double Accumulator { get; set; }

    internal void BeginFrame(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0f) unscaledSeconds = 0f;
        if (unscaledSeconds > MaxFrameDelta) unscaledSeconds = MaxFrameDelta;
        FrameCount++;
        UnscaledDelta = unscaledSeconds;
        FrameDelta = unscaledSeconds * scale;
        UnscaledElapsed += unscaledSeconds;
        Elapsed += FrameDelta;
        Accumulator = Math.Min(Accumulator + FrameDelta, MaxStepsPerFrame * (double)FixedStep);
    }
}
