using System.Numerics;
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>
/// How one particle effect looks and moves, written with named arguments so each preset reads as a
/// table; <see cref="Templates.Effects.Emitter"/> puts it on an entity. Units: seconds, units per second.
/// </summary>
public sealed record ParticleLook(
    float Rate,
    float Lifetime,
    float Speed,
    float Spread,
    float Radius,
    Vector3 Gravity,
    float StartSize,
    float EndSize,
    Color StartColor,
    Color EndColor,
    int MaxParticles,
    BlendKind Blend = BlendKind.Alpha,
    float Drag = 0.5f,
    bool Burst = false,
    float BurstSeconds = 0f,
    bool PlayOnEnable = false)
{
    /// <summary>
    /// The same look grown or shrunk: rate, radius and sizes scale, and with <paramref name="speedAndCount"/>
    /// the speed and the particle budget too; lifetimes never do.
    /// </summary>
    public ParticleLook Scaled(float scale, bool speedAndCount = true) => this with
    {
        Rate = Rate * scale,
        Speed = speedAndCount ? Speed * scale : Speed,
        Radius = Radius * scale,
        StartSize = StartSize * scale,
        EndSize = EndSize * scale,
        MaxParticles = speedAndCount ? (int)(MaxParticles * scale) : MaxParticles,
    };
}
