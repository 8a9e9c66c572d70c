using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Tests.Core;

public class ReservedTreesTests
{
    /// <summary>Notes its creation and removal steps, and whether its entity's sound and sparks had started by then.</summary>
    private sealed class Probe : Component
    {
        // A reuse puts an authored list's contents back, so the notes go out through a delegate.
        internal Action<string> note = _ => { };

        protected override void OnCreate() => note("Create");

        protected override void OnEnabled()
        {
            if (Get<AudioSource>()!.IsPlaying) note("sound");
            if (Get<Particles>()!.IsPlaying) note("sparks");
        }

        protected override void OnDestroyed() => note("Destroyed");
    }

    private static readonly AudioClip Knock = AudioClip.FromSamples("knock", new float[4800], 1, 48000);

    /// <summary>A shot as games make them: a body, a collider, a sound and sparks that start on their own.</summary>
    private static Template ShotTemplate(string name, List<string> notes, bool reuse = true) => new(name, root =>
    {
        var body = root.Add<Body>();
        body.Mass = 0.1f;
        body.UseGravity = false;
        root.Add<SphereCollider>().Radius = 0.1f;
        var sound = root.Add<AudioSource>();
        sound.Clip = Knock;
        sound.PlayOnEnable = true;
        root.Add<Particles>().PlayOnEnable = true;
        root.Add<Probe>().note = notes.Add;
        root.AddChild("Look").Add<MeshRenderer>();
    }, reuse);

    private static Engine Started()
    {
        var engine = TestEngine.Create(standardSystems: true);
        engine.Scenes.Register(0, "a", _ => { });
        engine.LoadScene(0);
        engine.RunFrame();
        return engine;
    }

    /// <summary>
    /// Takes a whole volley of trees in one frame, flies them a few frames and removes them; returns the
    /// trees still parked once the volley is out.
    /// </summary>
    private static int Volley(Engine engine, Template template, int count, List<Entity> shots)
    {
        for (int i = 0; i < count; i++)
        {
            var shot = engine.Create(template, new Vector3(i * 3f, 5f, 0f), Quaternion.Identity);
            shot.Get<Body>()!.Velocity = new Vector3(0f, 0f, 20f);
            shots.Add(shot);
        }
        int parked = engine.ParkedTrees(template);
        engine.RunFrames(3);
        // Each flies from where it was asked for, as a new tree would.
        for (int i = 0; i < shots.Count; i++)
        {
            var at = shots[i].Transform.Position;
            Assert.True(shots[i].ActiveSelf);
            Assert.Equal(i * 3f, at.X, 0.01f);
            Assert.InRange(at.Z, 0.5f, 1.5f);
        }
        foreach (var shot in shots) engine.Destroy(shot);
        engine.RunFrames(1);
        shots.Clear();
        return parked;
    }

    [Fact]
    public void Reserved_trees_are_built_without_any_hook_and_a_whole_volley_takes_them_without_building_any()
    {
        using var engine = Started();
        var shots = new List<Entity>(64);
        var notes = new List<string>(256);
        var template = ShotTemplate("Shot", notes);
        engine.Reserve(template, 40);

        Assert.Equal(40, engine.ParkedTrees(template));
        Assert.Equal(40, engine.BuiltTrees(template));
        // Never live: no creation or removal step ran, no sound or sparks started, no body joined the world.
        Assert.Empty(notes);
        Assert.Equal(0, engine.Physics.BodyCount);
        // Their bodies are made, waiting among the physics world's spares for the trees' first life.
        Assert.Equal(40, engine.Physics.SpareBodies);

        // Once they have waited as removed trees do, a whole volley takes them all in one frame, every one
        // started as a new tree would be, and they go back to wait when removed.
        engine.RunFrames(TreePool.FramesAway);
        Assert.Equal(0, Volley(engine, template, 40, shots));
        Assert.Equal(40, engine.BuiltTrees(template));
        Assert.Equal(40, notes.Count(n => n == "Create"));
        Assert.Equal(40, notes.Count(n => n == "sound"));
        Assert.Equal(40, notes.Count(n => n == "sparks"));
        Assert.Equal(40, engine.ParkedTrees(template));
    }

    /// <summary>Counts its frames.</summary>
    private sealed class Ticker : Component
    {
        internal int frames;
        protected override void OnCreate() => frames = 0;
        protected override void OnFrame() => frames++;
    }

    /// <summary>Reserves room for ticking trees and takes one, all in its own frame.</summary>
    private sealed class ReservesAndTakes : Component
    {
        internal Template? template;
        internal Entity? taken;

        protected override void OnFrame()
        {
            if (taken != null) return;
            Engine.Reserve(template!, 2);
            taken = Engine.Create(template!);
        }
    }

    [Fact]
    public void A_reserved_tree_waits_as_a_removed_one_does_and_then_runs_its_hooks_once_a_frame()
    {
        using var engine = Started();
        var ticking = new Template("Ticking", root => root.Add<Ticker>(), reuse: true);
        engine.Reserve(ticking, 2);
        var between = engine.Create(ticking);
        var inFrame = new Template("InFrame", root => root.Add<Ticker>(), reuse: true);
        var taker = engine.CreateEntity("Taker").Add<ReservesAndTakes>();
        taker.template = inFrame;
        engine.RunFrames(6);
        Assert.Equal(6, between.Get<Ticker>()!.frames);
        // Reserved trees wait their frames: what is created at once gets a tree of its own.
        Assert.Equal(3, engine.BuiltTrees(inFrame));
        Assert.Equal(5, taker.taken!.Get<Ticker>()!.frames);
    }

    [Fact]
    public void Room_asked_for_while_building_a_car_is_made_at_once_without_a_hook()
    {
        using var engine = Started();
        var notes = new List<string>();
        var template = ShotTemplate("Shot", notes);
        int parkedInside = -1;
        var car = new Template("Car", root =>
        {
            root.Engine.Reserve(template, 5);
            parkedInside = root.Engine.ParkedTrees(template);
        });
        engine.Create(car);
        Assert.Equal(5, parkedInside);
        Assert.Equal(5, engine.ParkedTrees(template));
        Assert.Empty(notes);
    }

    [Fact]
    public void Room_given_back_is_not_built_again_and_templates_that_are_not_reused_get_none()
    {
        using var engine = Started();
        var template = ShotTemplate("Shot", new List<string>());
        engine.Reserve(template, 4);
        engine.Release(template, 4);
        engine.Reserve(template, 2);
        Assert.Equal(4, engine.BuiltTrees(template));
        engine.Reserve(template, 3);
        Assert.Equal(5, engine.BuiltTrees(template));

        var notes = new List<string>();
        var plain = ShotTemplate("Plain", notes, reuse: false);
        engine.Reserve(plain, 3);
        Assert.Empty(notes);
        Assert.Equal(0, engine.ParkedTrees(plain));
    }

    [Fact]
    public void A_reserved_tree_whose_shapes_were_made_ahead_is_met_where_its_colliders_stand()
    {
        using var engine = Started();
        // A hull hung off-centre below a turned root: the shape made for the spare must be placed as the
        // first life places it.
        var template = new Template("Missile", root =>
        {
            var body = root.Add<Body>();
            body.UseGravity = false;
            body.IsKinematic = true;
            var hull = root.AddChild("Hull");
            hull.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            hull.Add<BoxCollider>().Size = Vector3.One;
            var range = root.AddChild("Range").Add<SphereCollider>();
            range.IsVolume = true;
            range.Radius = 4f;
        }, reuse: true);
        engine.Reserve(template, 1);
        engine.RunFrames(TreePool.FramesAway);

        var missile = engine.Create(template, new Vector3(0f, 5f, 0f), Platform.Maths.Rotations.FromEuler(0f, 90f, 0f));
        engine.RunFrames(1);
        Assert.Equal(1, engine.BuiltTrees(template));

        // Turned a quarter, the hull's centre is 2 m along +X.
        Assert.True(engine.Physics.Raycast(new Vector3(20f, 5f, 0f), -Vector3.UnitX, out var hit));
        Assert.Equal(2.5f, hit.Point.X, 0.05f);
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 5f, 20f), -Vector3.UnitZ, out _));
    }
}
