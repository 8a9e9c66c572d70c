using Platform.Core;

namespace Game.Behaviours;

/// <summary>What a canvas has announced of the waves: the highest wave so far and the announcement showing it.</summary>
public sealed class WaveHeadline : Component
{
    internal int announced;
    internal WaveBanner? showing;
}
