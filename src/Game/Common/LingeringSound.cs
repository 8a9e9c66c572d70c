using Platform.Audio;
using Platform.Core;

namespace Game.Common;

/// <summary>A sound object that outlives the projectile it belongs to: it plays out where it was, then goes.</summary>
public static class LingeringSound
{
    /// <summary>Leaves the sound where it is, switches it on and removes it once its clip has played.</summary>
    public static void Release(Component owner, Entity sound)
    {
        // Reusing projectile trees must put a released sound back under its projectile: it leaves the tree here.
        sound.Transform.SetParent(null, keepWorld: true);
        sound.SetActive(true);
        float seconds = sound.Get<AudioSource>()?.Clip?.LengthSeconds ?? 0f;
        owner.Destroy(sound, seconds + 0.1f);
    }
}
