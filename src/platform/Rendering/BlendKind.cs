namespace Platform.Rendering;

/// <summary>How transparent geometry mixes with what is behind it.</summary>
public enum BlendKind
{
    /// <summary>Smoke, dust, skid marks.</summary>
    Alpha,
    /// <summary>Fire, sparks, glows.</summary>
    Additive,
}
