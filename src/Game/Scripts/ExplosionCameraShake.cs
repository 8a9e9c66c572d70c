using Game.Common;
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
        // In a split screen every player's view shakes by its own distance.
        if (car?.Root.Get<Behaviours.SeatedCar>()?.match is not { } match) return;
        for (int i = 0; i < match.SeatCount; i++)
        {
            var other = match.CarOf(i)?.Get<CameraManagerPlayer>();
            if (other != null && other != player) other.TriggerExplosion(Transform.Position);
        }
    }
}
