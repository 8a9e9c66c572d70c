using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// Plays clips on its entity: one clip at a time through <see cref="Play"/> (optionally looping) and any
/// number of overlapping <see cref="PlayOneShot"/> sounds. Volume, pitch and mute may change every frame:
/// the mixer glides to the new values, so the changes never click. A muted source keeps playing silently.
/// Switching the entity (or the component) off stops everything it plays; switching it on plays the clip
/// when <see cref="PlayOnEnable"/> is set.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>The highest pitch; higher values are cut to it.</summary>
    public const float MaxPitch = 4f;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private Voice? main;
    private int oneShots;

    /// <summary>What <see cref="Play"/> plays. Changing it stops what Play started; one-shots keep sounding.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (value == clip) return;
            clip = value;
            StopMain();
        }
    }

    /// <summary>Linear volume 0..1; values outside are cut to the range, NaN is ignored.</summary>
    public float Volume
    {
        get => volume;
        set { if (!float.IsNaN(value)) volume = Math.Clamp(value, 0f, 1f); }
    }

    /// <summary>Playback speed factor: 2 plays an octave up in half the time. 0..<see cref="MaxPitch"/>; NaN is ignored.</summary>
    public float Pitch
    {
        get => pitch;
        set { if (!float.IsNaN(value)) pitch = Math.Clamp(value, 0f, MaxPitch); }
    }

    /// <summary>What <see cref="Play"/> started starts over at its end; read every block, so it can change while playing.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it: positions go on, unmuting resumes where they are.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes enabled and active (a sound object switched on).</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>
    /// The mixer group the source feeds; null: the engine's <see cref="AudioSystem.DefaultOutput"/> (so a
    /// new sound lands where the game sends its sounds without anyone routing it), or the final mix.
    /// </summary>
    public AudioMixerGroup? Output { get; set; }

    /// <summary>Where the source's sound goes now: its own <see cref="Output"/>, else the engine's default group; null for the final mix.</summary>
    public AudioMixerGroup? Route => Output ?? Engine.Audio?.DefaultOutput;

    /// <summary>True while the clip started by <see cref="Play"/> sounds (muted counts as sounding). One-shots are not counted here.</summary>
    public bool IsPlaying => main != null;

    /// <summary>One-shots of this source still sounding.</summary>
    public int OneShotsPlaying => oneShots;

    /// <summary>Where the clip started by <see cref="Play"/> is, in seconds of the clip; 0 when not playing.</summary>
    public float PlaybackSeconds => main == null ? 0f : (float)(main.Position / main.Clip.SampleRate);

    /// <summary>Plays <see cref="Clip"/> from its start, cutting what Play started before. Nothing happens without a clip or while switched off.</summary>
    public void Play()
    {
        StopMain();
        if (clip == null || !IsActiveAndEnabled) return;
        main = Engine.Audio?.Start(this, clip, oneShot: false, 1f);
    }

    /// <summary>Stops what <see cref="Play"/> started (with a short fade); one-shots play on.</summary>
    public void Stop() => StopMain();

    /// <summary>
    /// Plays a clip once on top of whatever the source plays; overlapping one-shots sum. It follows the
    /// source's volume, pitch, mute and group, never loops, and ignores <see cref="Clip"/>.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsActiveAndEnabled) return;
        float scale = float.IsNaN(volumeScale) ? 1f : Math.Clamp(volumeScale, 0f, 1f);
        if (Engine.Audio?.Start(this, oneShot, oneShot: true, scale) != null) oneShots++;
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        main = null;
        Engine.Audio?.StopAllOf(this);
    }

    /// <summary>The gain the mixer aims for now, before a one-shot's own scale.</summary>
    internal float TargetGain(AudioMixerGroup? defaultOutput) => Mute ? 0f : volume * ((Output ?? defaultOutput)?.EffectiveGain ?? 1f);

    internal void VoiceEnded(Voice v)
    {
        if (v == main) main = null;
        else if (v.OneShot) oneShots--;
    }

    private void StopMain()
    {
        var v = main;
        if (v == null) return;
        main = null;
        Engine.Audio?.Stop(v);
    }
}
