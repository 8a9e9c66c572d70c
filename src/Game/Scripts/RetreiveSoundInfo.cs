using Game.Common;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;

namespace Game;

/// <summary>Applies the stored volumes and effects switch in a scene that plays sound but has no settings panel.</summary>
public sealed class RetreiveSoundInfo : Component
{
    internal PostEffects? layer;
    internal AudioMixer? MusicMixer;
    internal AudioMixer? SFXMixer;

    protected override void OnFirstFrame()
    {
        SettingsSteps.ApplyStoredVolumes(Prefs, MusicMixer, SFXMixer);
        SettingsSteps.ApplyStoredEffects(Prefs, layer);
    }
}
