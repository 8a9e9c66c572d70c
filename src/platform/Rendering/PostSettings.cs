namespace Platform.Rendering;

/// <summary>The full-screen pass that turns the drawn world into the picture in the window.</summary>
public struct PostSettings
{
    /// <summary>The effects proper (vignette, grading, bloom); off leaves only what quality asks for.</summary>
    public bool Effects;
    public float Vignette;
    public float Bloom;
    public float BloomThreshold;
    /// <summary>Bloom sample radius in texels of the world picture; more is wider and dearer.</summary>
    public int BloomRadius;
    public float Saturation;
    public float Contrast;
    public Color Tint;

    /// <summary>Smooths jagged edges in the full-screen pass (the quality setting).</summary>
    public bool AntiAlias;

    public readonly bool Any => Effects || AntiAlias;
}
