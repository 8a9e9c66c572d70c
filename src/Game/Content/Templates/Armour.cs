using System.Globalization;
using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.State;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>
/// The armour pieces of a car model, all switched off for <see cref="Game.VehicleUpgradeManager"/> to show
/// what the saved game has bought: side plates up to the vehicle's cap, wheel spikes (which hurt the other
/// side's cars that run into them), front and back plates and a front ram.
/// </summary>
public static class Armour
{
    public static Game.VehicleUpgradeManager Fit(Entity root, CarShell shell, CarLook look, string vehicle, bool player)
    {
        var manager = root.Add<Game.VehicleUpgradeManager>();
        manager.upgrade = VehicleData.Upgrades(vehicle);
        manager.Mustang = vehicle == VehicleNames.Mustang;
        manager.SWAT = vehicle == VehicleNames.SWAT;
        manager.Truck = vehicle == VehicleNames.Truck;
        var body = shell.BodyMesh;
        manager.SideArmors = SidePlates(body, look, manager.upgrade.MaxSideArmorAmount);
        manager.FrontArmors = new Entity?[] { EndPlate(body, look, "FrontArmor", front: true) };
        manager.BackArmors = new Entity?[] { EndPlate(body, look, "BackArmor", front: false) };
        manager.FrontBumpers = new Entity?[] { Ram(body, look) };
        manager.WheelSpikes = Spikes(root, shell, look, player);
        return manager;
    }

    /// <summary>Plates between the wheels, in the order they are bought: left and right, front pair first.</summary>
    private static Entity?[] SidePlates(Entity body, CarLook look, int count)
    {
        var pieces = new Entity?[count];
        float span = look.WheelBase - 2f * look.WheelRadius - 0.15f;
        int perSide = Math.Max(1, (count + 1) / 2);
        float length = span / perSide - 0.06f;
        float height = look.Height * 0.3f;
        float y = MathF.Max(look.WheelRadius, look.Height * 0.35f);
        var mesh = ArmourMeshes.Plate(new Vector3(0.08f, height, length), side: true);
        for (int i = 0; i < count; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            int column = i / 2;
            float z = span * 0.5f - (column + 0.5f) * span / perSide;
            pieces[i] = Piece(body, "SideArmor" + i.ToString(CultureInfo.InvariantCulture), mesh,
                new Vector3(side * (look.Width * 0.5f + 0.05f), y, z));
        }
        return pieces;
    }

    private static Entity EndPlate(Entity body, CarLook look, string name, bool front)
    {
        float height = look.Height * 0.32f;
        var mesh = ArmourMeshes.Plate(new Vector3(look.Width * 0.86f, height, 0.09f), side: false);
        float z = (look.Length * 0.5f + 0.2f) * (front ? 1f : -1f);
        return Piece(body, name, mesh, new Vector3(0f, look.Height * 0.42f, z));
    }

    private static Entity Ram(Entity body, CarLook look) =>
        Piece(body, "FrontBumper", ArmourMeshes.Ram(look.Width * 1.04f), new Vector3(0f, look.WheelRadius + 0.05f, look.Length * 0.5f + 0.36f));

    /// <summary>
    /// A spiked hub on every wheel, turning with it, and along each side a volume that costs the other side's
    /// cars that enter it <see cref="Tuning.SpikeDamage"/>.
    /// </summary>
    private static Entity?[] Spikes(Entity root, CarShell shell, CarLook look, bool player)
    {
        var pieces = new List<Entity?>();
        var mesh = ArmourMeshes.Spike(look.WheelRadius);
        var spots = CarMeshes.WheelPositions(look);
        for (int i = 0; i < shell.Tyres.Length; i++)
        {
            float side = spots[i].X < 0f ? -1f : 1f;
            var hub = Piece(shell.Tyres[i].Entity, "WheelSpike", mesh, new Vector3(side * (look.WheelWidth * 0.5f + 0.01f), 0f, 0f));
            // The hub points out of the wheel on either side.
            if (side < 0f) hub.Transform.LocalRotation = Platform.Maths.Rotations.FromEuler(0f, 180f, 0f);
            pieces.Add(hub);
        }
        float r = look.WheelRadius;
        foreach (float side in new[] { -1f, 1f })
        {
            var zone = root.AddChild(side < 0f ? "LeftSpikes" : "RightSpikes");
            zone.Layer = GameLayers.Volume;
            float x = look.Width * 0.5f + 0.2f;
            zone.Transform.LocalPosition = new Vector3(side * x, spots[0].Y + shell.BodyMesh.Transform.LocalPosition.Y, 0f);
            var box = zone.Add<BoxCollider>();
            box.Size = new Vector3(0.6f, 2f * r, look.WheelBase + 2f * r);
            box.IsVolume = true;
            var spikes = zone.Add<Game.SpikeDamage>();
            spikes.isPlayer = player;
            spikes.isEnemy = !player;
            spikes.Damage = Tuning.SpikeDamage;
            zone.SetActive(false);
            pieces.Add(zone);
        }
        return pieces.ToArray();
    }

    private static Entity Piece(Entity parent, string name, Mesh mesh, Vector3 at)
    {
        var e = parent.AddChild(name);
        e.Transform.LocalPosition = at;
        var mr = e.Add<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Materials = WeaponLook.ArmourMaterials();
        e.SetActive(false);
        return e;
    }
}
