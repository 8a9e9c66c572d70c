using System.Numerics;
using Game.Content.Art;
using Platform.Core;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>
/// What is seen of a car: its body under the drift pivot and its wheels, the same for a car that drives and
/// for a display model. <see cref="Tyres"/> are the spinning parts, one per wheel, front axle first.
/// </summary>
public sealed record CarShell(Entity Pivot, Entity BodyMesh, Transform?[] FrontWheels, Transform?[] RearWheels, Transform[] Tyres)
{
    /// <param name="sphereRadius">The car's origin is its rolling sphere's centre, this far above the ground.</param>
    public static CarShell Build(Entity root, CarLook look, float sphereRadius)
    {
        var pivot = root.AddChild("DriftPivot");
        var bodyMesh = pivot.AddChild("BodyMesh");
        bodyMesh.Transform.LocalPosition = new Vector3(0f, -sphereRadius, 0f);
        var shell = bodyMesh.Add<MeshRenderer>();
        shell.Mesh = CarMeshes.Body(look);
        shell.Materials = CarMeshes.BodyMaterials(look);

        var wheelMesh = CarMeshes.Wheel(look);
        var wheelMaterials = CarMeshes.WheelMaterials(look);
        var wheelSpots = CarMeshes.WheelPositions(look);
        int steered = look.Axles > 2 ? 4 : 2;
        var front = new List<Transform?>();
        var rear = new List<Transform?>();
        var tyres = new Transform[wheelSpots.Length];
        for (int i = 0; i < wheelSpots.Length; i++)
        {
            var spot = wheelSpots[i] + new Vector3(0f, -sphereRadius, 0f);
            // Under the drift pivot, so a drift turns the whole car, but not under the body, which rolls and pitches.
            var wheel = pivot.AddChild(i < steered ? $"FrontWheel{i}" : $"RearWheel{i}");
            wheel.Transform.LocalPosition = spot;
            var tyre = i < steered ? wheel.AddChild("Tyre") : wheel;
            var mr = tyre.Add<MeshRenderer>();
            mr.Mesh = wheelMesh;
            mr.Materials = wheelMaterials;
            tyres[i] = tyre.Transform;
            (i < steered ? front : rear).Add(wheel.Transform);
        }
        return new CarShell(pivot, bodyMesh, front.ToArray(), rear.ToArray(), tyres);
    }
}
