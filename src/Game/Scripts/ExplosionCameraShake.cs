using Platform.Core;
using Game.Content;

namespace Game;

/// <summary>On an explosion: shakes the player's camera by its distance.</summary>
public sealed class ExplosionCameraShake : Component
{
    internal CameraManagerPlayer? player;

    protected override void OnFirstFrame()
    {
        var car = Scene.FindWithTag(GameTags.Player);
        player = car?.Root.Get<CameraManagerPlayer>();
        player?.TriggerExplosion(Transform.Position);
    }
}
