using Platform.Audio;
using Platform.Core;

namespace Game.Behaviours;

/// <summary>
/// Plays a scene's theme on its source, looping, from the first frame the theme is ready, fading it in
/// over a moment of real time (so a paused match still hears it arrive).
/// </summary>
public sealed class MusicPlayer : Component
{
    internal Task<AudioClip>? theme;
    internal AudioSource? source;
    internal float volume = 0.5f;
    internal float fadeInSeconds = 1.5f;
    private float faded;

    protected override void OnFrame()
    {
        if (source == null) return;
        if (!source.IsPlaying)
        {
            if (theme is not { IsCompletedSuccessfully: true }) return;
            source.Clip = theme.Result;
            source.Loop = true;
            source.Volume = 0f;
            source.Play();
            return;
        }
        faded = MathF.Min(1f, faded + Time.UnscaledDelta / MathF.Max(0.01f, fadeInSeconds));
        source.Volume = volume * faded;
        if (faded >= 1f) Enabled = false;
    }

    /// <summary>A looping source on the music mixer and its player, on a new entity of the scene.</summary>
    public static MusicPlayer Create(Engine engine, Task<AudioClip> theme)
    {
        var e = engine.CreateEntity("Music");
        var source = e.Add<AudioSource>();
        source.Output = Content.Art.Mixers.Music(engine)?.Master;
        var player = e.Add<MusicPlayer>();
        player.theme = theme;
        player.source = source;
        return player;
    }
}
