using Platform.Audio;

namespace Game.Content.Art;

/// <summary>
/// The game's two themes. Making one takes a moment, so each is made in the background the first time a
/// scene asks for it; the scene plays it as soon as it is ready and never waits for it.
/// </summary>
public static class Music
{
    private static readonly Lazy<Task<AudioClip>> menu = new(() => Task.Run(() => MusicMaker.MenuTheme(1)));
    private static readonly Lazy<Task<AudioClip>> arena = new(() => Task.Run(() => MusicMaker.ArenaTheme(1)));

    public static Task<AudioClip> MenuTheme => menu.Value;

    public static Task<AudioClip> ArenaTheme => arena.Value;
}
