using System.Numerics;
using Game.Common;
using Game.Content;
using Game.State;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests;

/// <summary>
/// A flat, empty field for the damage rules and the weapons: stand-in vehicles (a tagged root with a box
/// hull, an immovable body and a health), walls, and the game's layer table and run figures.
/// </summary>
internal sealed class CombatRig
{
    public Engine Engine { get; }

    public CombatRig(float frameSeconds = 1f / 60f)
    {
        Engine = GameTestEngine.Create(frameSeconds: frameSeconds);
        GameLayers.Define(Engine);
        RunFigures.Declare(Engine);
        Engine.Scenes.Register(0, "field", e =>
        {
            var ground = e.CreateEntity("Ground");
            ground.Tag = GameTags.DrivableSurface;
            ground.Layer = GameLayers.Ground;
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.Add<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
        });
        Engine.LoadScene(0);
        Engine.RunFrame();
    }

    /// <summary>A vehicle of a side ("Player" or "Enemy"): its hull is 2 wide, 1.5 high and 4 long.</summary>
    public Entity Car(string tag, Vector3 at, float health = 100f)
    {
        var root = Engine.CreateEntity(tag + "Car");
        root.Tag = tag;
        root.Layer = tag == GameTags.Player ? GameLayers.Player : GameLayers.Enemy;
        root.Transform.Position = at;
        var body = root.Add<Body>();
        body.UseGravity = false;
        body.Mass = 500f;
        body.Locks = AxisLocks.All;
        root.Add<BoxCollider>().Size = new Vector3(2f, 1.5f, 4f);
        var h = root.Add<PlayerHealth>();
        h.TEST_MODE = true;
        h.isPlayer = tag == GameTags.Player;
        h.health = health;
        return root;
    }

    /// <summary>A collider of its own under a car (a wheel arch, a bumper), tagged as given.</summary>
    public Collider Part(Entity car, string tag, Vector3 local)
    {
        var part = car.AddChild("Part");
        part.Tag = tag;
        part.Layer = car.Layer;
        part.Transform.LocalPosition = local;
        var box = part.Add<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        return box;
    }

    public Entity Wall(Vector3 at, Vector3 size, string tag = Entity.Untagged)
    {
        var wall = Engine.CreateEntity("Wall");
        wall.Tag = tag;
        wall.Layer = GameLayers.Obstacle;
        wall.Transform.Position = at;
        wall.Add<BoxCollider>().Size = size;
        return wall;
    }

    public static float Health(Entity car) => car.Get<PlayerHealth>()!.health;

    /// <summary>Live entities of this name (effects are named after their template).</summary>
    public int Count(string name) => Engine.Scene.Entities.Count(e => e.IsAlive() && e.Name == name);

    public int Logged(string start) => Engine.Log.Lines.Count(l => l.Text.StartsWith(start, StringComparison.Ordinal));

    public void Seconds(double s) => Engine.RunSeconds(s);

    public void Frames(int n) => Engine.RunFrames(n);

    public double Figure(string name) => Engine.Counters[name].Value;
}
