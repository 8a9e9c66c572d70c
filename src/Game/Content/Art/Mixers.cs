using Platform.Audio;
using Platform.Core;

namespace Game.Content.Art;

/// <summary>
/// The game's two mixers, both feeding the final mix: music, with its level exposed as "MusicMixer", and
/// sound effects, exposed as "SFXMixer". Every source that is not routed elsewhere feeds the effects
/// mixer's world group, so a new sound is heard at the player's effects volume without anyone routing
/// it; the menus' clicks feed its interface group, which stays up while a paused match quiets the world.
/// </summary>
public static class Mixers
{
    public const string MusicParameter = "MusicMixer";
    public const string SFXParameter = "SFXMixer";
    public const string World = "World";
    public const string Interface = "Interface";

    private const string MusicName = "Music";
    private const string SFXName = "SFX";

    /// <summary>Makes both mixers (once per engine) and sends unrouted sources to the world group.</summary>
    public static void Configure(Engine engine)
    {
        var audio = engine.Audio;
        if (audio == null) return;
        var music = audio.Mixer(MusicName);
        if (!music.GetFloat(MusicParameter, out _)) music.ExposeVolume(MusicParameter);
        var sfx = audio.Mixer(SFXName);
        if (!sfx.GetFloat(SFXParameter, out _))
        {
            sfx.ExposeVolume(SFXParameter);
            sfx.AddGroup(World);
            sfx.AddGroup(Interface);
        }
        audio.DefaultOutput = sfx.FindGroup(World);
    }

    /// <summary>The music mixer; null without sound.</summary>
    public static AudioMixer? Music(Engine engine)
    {
        Configure(engine);
        return engine.Audio?.Mixer(MusicName);
    }

    /// <summary>The sound-effects mixer; null without sound.</summary>
    public static AudioMixer? SFX(Engine engine)
    {
        Configure(engine);
        return engine.Audio?.Mixer(SFXName);
    }

    /// <summary>Silences the world's sounds (engines, weapons, blasts) or brings them back; clicks and music carry on.</summary>
    public static void QuietWorld(AudioMixer? sfx, bool quiet)
    {
        var world = sfx?.FindGroup(World);
        if (world != null) world.VolumeDb = quiet ? Decibels.Silence : 0f;
    }
}
