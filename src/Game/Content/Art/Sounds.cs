/*
 * Makes each sound on first request and keeps it under a string key for later callers. Every
 * property goes through one locked lookup, and the engine sound has one entry per seed. Coins
 * returns a new array on each read, but the clips in it are the cached ones.
 */
using Platform.Audio;

namespace Game.Content.Art;

/// <summary>The game's sounds, each made once per process from a fixed seed.</summary>
public static class Sounds
{
    private static readonly Dictionary<string, AudioClip> cache = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    private static AudioClip Get(string key, Func<AudioClip> make)
    {
        lock (gate)
        {
            // The clip is made inside the lock, so other callers wait meanwhile; if making it
            // throws, nothing is stored and the next request tries again.
            if (!cache.TryGetValue(key, out var clip)) cache[key] = clip = make();
            return clip;
        }
    }

    public static AudioClip Engine(int seed) => Get("engine" + seed, () => SoundMaker.EngineLoop(seed));
    public static AudioClip Skid => Get("skid", () => SoundMaker.Skid(3));
    public static AudioClip Explosion => Get("explosion", () => SoundMaker.Explosion(5));
    public static AudioClip Gunshot => Get("gunshot", () => SoundMaker.Gunshot(2));
    public static AudioClip Rocket => Get("rocket", () => SoundMaker.Rocket(4));
    public static AudioClip BulletHit => Get("bullet hit", () => SoundMaker.BulletHit(6));
    public static AudioClip UiClick => Get("click", () => SoundMaker.UiClick(1));

    /// <summary>A few coin sounds to pick from at the payout.</summary>
    public static AudioClip[] Coins => new[] { Get("coin1", () => SoundMaker.Coin(1)), Get("coin2", () => SoundMaker.Coin(2)), Get("coin3", () => SoundMaker.Coin(3)) };
}
