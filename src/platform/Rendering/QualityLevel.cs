namespace Platform.Rendering;

/// <summary>What one quality level spends: each setting has a real cost on the machine.</summary>
public sealed record QualityLevel(
    string Name,
    bool Shadows,
    int ShadowMapSize,
    float ShadowDistance,
    int ShadowFilter,
    float ParticleBudget,
    bool AntiAlias,
    int BloomRadius,
    float DrawDistance);
