using Platform.Audio;

namespace Game.Content.Art;

/// <summary>The menus' sounds, made once per process.</summary>
public static class MenuSounds
{
    private static readonly Lazy<AudioClip> click = new(() => SoundMaker.UiClick(3));

    public static AudioClip Click => click.Value;
}
