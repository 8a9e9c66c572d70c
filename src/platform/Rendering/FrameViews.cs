namespace Platform.Rendering;

/// <summary>The views a frame hands the device: the world, the shadow pass (none without shadows) and the full-screen pass.</summary>
internal readonly record struct FrameViews(WorldView World, ShadowView? Shadow, PostSettings Post);
