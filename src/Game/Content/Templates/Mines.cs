using Game.Common;
using Game.Content.Art;
using Game.Behaviours;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>The mine: a flat charge with a red light, laid on the ground, going off under cars of either side.</summary>
public static class Mines
{
    public static readonly Template Mine = new("Mine", root =>
    {
        root.Layer = GameLayers.Volume;
        var mr = root.AddChild("Model").Add<MeshRenderer>();
        mr.Mesh = WeaponMeshes.Mine;
        mr.Materials = WeaponLook.MineMaterials();
        var trigger = root.Add<SphereCollider>();
        trigger.Radius = Tuning.MineTriggerRadiusMetres;
        trigger.IsVolume = true;
        root.Add<SnapToGround>();
        root.Add<Game.MineScript>().ExplosionParticle = Effects.Explosion;
    });
}
