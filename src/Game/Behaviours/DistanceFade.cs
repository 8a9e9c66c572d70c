using Game.Common;
using Platform.Audio;
using Platform.Core;

namespace Game.Behaviours;

/// <summary>
/// Sets the volume of the sound on its entity by the distance to the camera, so far guns and impacts are
/// quiet and the player's own are loud; the mixer has no sense of place of its own.
/// </summary>
public sealed class DistanceFade : Component
{
    internal float volume = 1f;
    internal float fullMetres = Tuning.SoundFullMetres;
    internal float silentMetres = Tuning.SoundSilentMetres;

    private AudioSource? source;

    // Runs before the sound's own creation step when added first, so a sound that plays on creation starts right.
    protected override void OnCreate()
    {
        source = Get<AudioSource>();
        Apply();
    }

    // Late in the frame, after the guns have fired, and before the mixer reads the volume; a silent source
    // (most guns, most of the time) has nothing to fade.
    protected override void OnLateFrame()
    {
        source ??= Get<AudioSource>();
        if (source != null && (source.IsPlaying || source.OneShotsPlaying > 0)) Apply();
    }

    private void Apply()
    {
        source ??= Get<AudioSource>();
        if (source == null) return;
        var camera = Rendering?.MainCamera;
        if (camera == null) { source.Volume = volume; return; }
        float d = System.Numerics.Vector3.Distance(camera.Transform.Position, Transform.Position);
        float k = silentMetres <= fullMetres ? 1f : 1f - (d - fullMetres) / (silentMetres - fullMetres);
        source.Volume = volume * Math.Clamp(k, 0f, 1f);
    }
}
