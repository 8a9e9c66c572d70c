/*
 * Checks that a tree made from a template with reuse turned on can be removed, parked and handed
 * out again as if it were new. Most tests follow one path: create a tree, change or destroy it,
 * run frames so that the removal takes effect and the tree has waited, then create from the same
 * template and compare. Shot components write their hooks to a journal list shared through a
 * delegate, and Describe turns a tree's visible state into text, so two lives can be compared as
 * plain strings. The frame counts between Destroy and the next Create matter: a tree asked for too
 * early is not the parked one.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Timing;

namespace Platform.Tests.Core;

public class ReuseTests
{
    /// <summary>Notes its creation steps and frames, and holds authored fields of every kind a reuse restores.</summary>
    private sealed class Shot : Component
    {
        /// <summary>
        /// A delegate rather than the journal list itself, because a reuse restores the contents of
        /// authored lists and would wipe notes kept in a field.
        /// </summary>
        internal Action<string> note = _ => { };
        internal string label = "shot";
        internal int count = 1;
        internal Vector3 aim = Vector3.UnitZ;
        /// <summary>
        /// Live first adds to this list and then swaps in another, so a reuse must bring back the
        /// single 1 whichever list the field points to.
        /// </summary>
        internal List<int> hits = new() { 1 };
        /// <summary>
        /// Being readonly, the field cannot be given a fresh list, so the contents have to be put
        /// back in place: "built" stays and "later" goes.
        /// </summary>
        internal readonly List<string> seen = new();
        internal int[] slots = new int[2];
        internal HashSet<string> marks = new();
        internal Dictionary<string, int> scores = new();
        internal Queue<int> queue = new();
        /// <summary>
        /// Neither counter is reset by the class itself. They appear in ToString, so a value left
        /// over from an earlier life makes the descriptions differ.
        /// </summary>
        private int madeInCreate;
        private int frames;

        protected override void OnCreate()
        {
            // Works only if authored fields are restored before this hook runs: a count of 1 gives
            // 10, while the 99 left by Live would give 990.
            madeInCreate = count * 10;
            note($"{label}:Create");
        }

        protected override void OnEnabled() => note($"{label}:Enabled");
        protected override void OnFirstFrame() => note($"{label}:FirstFrame");
        /// <summary>
        /// The number restarts at 1 in each life only if the reuse restores the private counter;
        /// otherwise the second journal would carry on from the first life's count.
        /// </summary>
        protected override void OnFrame() => note($"{label}:Frame{++frames}");
        protected override void OnDisabled() => note($"{label}:Disabled");
        protected override void OnDestroyed() => note($"{label}:Destroyed");

        public override string ToString() =>
            $"{label} {count} {aim} [{string.Join(",", hits)}] [{string.Join(",", seen)}] [{string.Join(",", slots)}] " +
            $"{marks.Count} {scores.Count} {queue.Count} {madeInCreate} {frames}";
    }

    /// <summary>Starts a routine when created: it notes a ping half a second later.</summary>
    private sealed class Pinger : Component
    {
        internal Action<string> note = _ => { };
        protected override void OnCreate() => StartRoutine(Ping());

        /// <summary>
        /// Half a second is longer than the few frames the first life lasts in the test that uses
        /// this, so its routine is still waiting when the tree is removed.
        /// </summary>
        private IEnumerator Ping()
        {
            yield return Wait.Seconds(0.5f);
            note("ping");
        }
    }

    /// <summary>
    /// Scene 1 is there for the test that changes scene. The standard systems are needed by tests
    /// that look at physics, particles or sound, and are left off elsewhere.
    /// </summary>
    private static Engine Started(bool standardSystems = false)
    {
        var engine = TestEngine.Create(standardSystems: standardSystems);
        engine.Scenes.Register(0, "a", _ => { });
        engine.Scenes.Register(1, "b", _ => { });
        engine.LoadScene(0);
        return engine;
    }

    /// <summary>
    /// Builds a tree with one Shot that runs, one disabled (look) and one on an inactive entity
    /// (hidden), so a reuse has to restore each kind of starting state. The labels tell their notes
    /// apart in the shared journal. Values are set away from the field initialisers, so going back
    /// to a class default instead of the built value would show up.
    /// </summary>
    private static Template ShotTemplate(List<string> journal) => new("Shot", root =>
    {
        root.Tag = "Bullet";
        root.Layer = 3;
        root.Transform.LocalScale = new Vector3(2f);
        var shot = root.Add<Shot>();
        shot.note = journal.Add;
        shot.label = "root";
        shot.seen.Add("built");
        // The authored array is therefore 0,4. Live writes 7 into the other slot, which a reuse
        // has to undo inside the array.
        shot.slots[1] = 4;
        var look = root.AddChild("Look");
        look.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var child = look.Add<Shot>();
        child.note = journal.Add;
        child.label = "look";
        child.Enabled = false;
        var sparks = look.Add<Particles>();
        // Keeps the particle count at zero in a fresh tree; Live starts them by hand, so leftovers
        // from a first life are visible.
        sparks.PlayOnEnable = false;
        sparks.EmissionRate = 100f;
        look.Add<Trail>().Width = 0.2f;
        var hidden = root.AddChild("Hidden");
        hidden.SetActive(false);
        var late = hidden.Add<Shot>();
        late.note = journal.Add;
        late.label = "hidden";
        var body = root.Add<Body>();
        body.Mass = 0.5f;
        body.UseGravity = false;
        root.Add<SphereCollider>().Radius = 0.2f;
        root.Add<AudioSource>().Volume = 0.5f;
    }, reuse: true);

    /// <summary>Everything a component or a lookup could see of a tree.</summary>
    private static string Describe(Entity root)
    {
        var sb = new StringBuilder();
        // Goes depth first in component and child order, so a reuse that restored the values but
        // shuffled the order would also give a different string.
        void Walk(Entity e)
        {
            var t = e.Transform;
            sb.AppendLine($"{e.Name} {e.Tag} {e.Layer} {e.ActiveSelf} {e.ActiveInHierarchy} {t.LocalPosition} {t.LocalRotation} {t.LocalScale} {t.ChildCount}");
            foreach (var c in e.Components)
            {
                // Types without a case of their own fall through to ToString, which is how Shot's
                // fields, private ones included, get into the text.
                string state = c switch
                {
                    Particles p => $"{p.Count} {p.IsPlaying} {p.EmissionRate}",
                    Trail tr => $"{tr.PointCount} {tr.Width}",
                    Body b => $"{b.Mass} {b.Velocity} {b.AngularVelocity} {b.UseGravity}",
                    SphereCollider s => $"{s.Radius} {s.AttachedBody != null}",
                    AudioSource a => $"{a.Volume} {a.IsPlaying}",
                    _ => c.ToString(),
                };
                sb.AppendLine($"  {c.GetType().Name} {c.Enabled} {c.IsAlive()} {state}");
            }
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).Entity);
        }
        Walk(root);
        return sb.ToString();
    }

    /// <summary>Changes every authored value a life can change.</summary>
    private static void Live(Entity root, Engine engine)
    {
        root.Name = "Renamed";
        root.Tag = "Other";
        root.Layer = 7;
        root.Transform.LocalScale = Vector3.One;
        var shot = root.Get<Shot>()!;
        shot.label = "changed";
        shot.count = 99;
        shot.aim = Vector3.UnitX;
        shot.hits.Add(5);
        shot.seen.Add("later");
        shot.slots[0] = 7;
        shot.marks.Add("m");
        shot.scores["s"] = 1;
        shot.queue.Enqueue(3);
        // Replaces the list that was just added to, so both a changed list and a changed reference
        // are left for the reuse to undo.
        shot.hits = new List<int> { 42 };
        var look = root.Transform.Find("Look")!.Entity;
        look.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        look.Get<Shot>()!.Enabled = true;
        look.Get<Particles>()!.Play();
        look.Get<Trail>()!.Width = 3f;
        root.Transform.Find("Hidden")!.Entity.SetActive(true);
        var body = root.Get<Body>()!;
        body.Mass = 9f;
        body.Velocity = new Vector3(3f, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);
        root.Get<AudioSource>()!.Volume = 0.1f;
        // Lets the moving body lay down trail points and the sparks emit. The assertion after it
        // proves there really is leftover state; without it the reuse test could pass with nothing
        // to clear.
        engine.RunFrames(5);
        Assert.True(look.Get<Particles>()!.Count > 0 && look.Get<Trail>()!.PointCount > 0);
    }

    /// <summary>
    /// Records a first life twice, just after creation and two frames later, then spoils it with
    /// Live and holds the second life to both records and to the same sequence of hooks.
    /// </summary>
    [Fact]
    public void A_reused_tree_looks_freshly_created_to_its_components()
    {
        using var engine = Started(standardSystems: true);
        var journal = new List<string>();
        var template = ShotTemplate(journal);

        var first = engine.Create(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        string fresh = Describe(first);
        engine.RunFrames(2);
        // Has to be a copy, since the journal is cleared before the second life starts.
        var freshHooks = journal.ToList();
        string freshAfterFrames = Describe(first);

        Live(first, engine);
        engine.Destroy(first);
        engine.RunFrames(2);
        Assert.Equal(1, engine.ParkedTrees(template));
        // Drops the notes from Live and the removal, leaving only the second life's hooks to
        // compare.
        journal.Clear();

        var second = engine.Create(template, new Vector3(1f, 2f, 3f), Quaternion.Identity);
        Assert.Same(first, second);
        Assert.Equal(0, engine.ParkedTrees(template));
        Assert.Equal(fresh, Describe(second));
        engine.RunFrames(2);
        Assert.Equal(freshHooks, journal);
        Assert.Equal(freshAfterFrames, Describe(second));
        // Live changed the tag to "Other", so the scene's lookup by tag must follow the restored
        // value as well as the entity's own property.
        Assert.Same(second, engine.Scene.FindWithTag("Bullet"));
    }

    [Fact]
    public void A_removed_tree_reads_as_missing_for_a_whole_frame_before_it_is_handed_out_again()
    {
        using var engine = Started();
        var journal = new List<string>();
        var template = new Template("Shot", root => root.Add<Shot>().note = journal.Add, reuse: true);
        var e = engine.Create(template);
        var shot = e.Get<Shot>();
        Assert.True(e.IsAlive() && shot.IsAlive() && e.Transform.IsAlive());

        engine.Destroy(e);
        // A second request in the same frame must not remove the tree twice; the journal is
        // expected to hold one Destroyed note.
        engine.Destroy(e);
        engine.RunFrame();
        Assert.False(e.IsAlive() || shot.IsAlive() || e.Transform.IsAlive());
        Assert.Null(engine.Scene.Find("Shot"));
        Assert.Single(journal, "shot:Destroyed");
        // Put away in the frame just run: not handed out before a whole frame has seen it gone.
        var meanwhile = engine.Create(template);
        Assert.NotSame(e, meanwhile);

        // This second frame completes the wait, so the next Create returns e. References kept from
        // the first life, such as shot, then read as alive again because they are the same
        // objects.
        engine.RunFrame();
        var again = engine.Create(template);
        Assert.Same(e, again);
        Assert.True(again.IsAlive() && shot.IsAlive());
    }

    /// <summary>
    /// Leaves three delayed removals (0.8, 0.9 and 1 second) and a waiting routine behind, then
    /// removes the tree early and takes it again. Running 1.5 seconds passes all those times, so a
    /// stale timer would remove something from the new life and a stale routine would add a second
    /// ping.
    /// </summary>
    [Fact]
    public void Delayed_removals_and_routines_of_an_earlier_life_never_reach_the_new_one()
    {
        using var engine = Started();
        var journal = new List<string>();
        var template = new Template("Pinger", root =>
        {
            root.Add<Pinger>().note = journal.Add;
            root.AddChild("Part").Add<Shot>().note = journal.Add;
        }, reuse: true);
        var e = engine.Create(template);
        var part = e.Transform.Find("Part")!.Entity;
        engine.Destroy(e, 1f);
        engine.Destroy(part.Get<Shot>(), 0.8f);
        engine.Destroy(part, 0.9f);
        engine.RunFrame();
        engine.Destroy(e);
        engine.RunFrames(2);

        var again = engine.Create(template);
        Assert.Same(e, again);
        engine.RunSeconds(1.5);
        Assert.True(again.IsAlive() && part.IsAlive());
        Assert.NotNull(part.Get<Shot>());
        Assert.Single(journal, "ping");
    }

    /// <summary>
    /// Four cases alter the live tree after creation; the fifth creates an entity outside the root
    /// while the template builds. In each the next Create must return another tree, and the log
    /// must say why.
    /// </summary>
    [Theory]
    [InlineData("child moved out")]
    [InlineData("child removed")]
    [InlineData("component added")]
    [InlineData("component removed")]
    [InlineData("outside entity")]
    public void A_tree_whose_shape_changed_is_not_reused(string change)
    {
        using var engine = Started();
        var template = new Template("Shot", root =>
        {
            root.Add<Shot>();
            root.AddChild("Part").Add<Shot>();
            if (change == "outside entity") root.Engine.CreateEntity("Stray");
        }, reuse: true);
        var e = engine.Create(template);
        var part = e.Transform.Find("Part")!.Entity;
        switch (change)
        {
            case "child moved out": part.Transform.SetParent(null); break;
            case "child removed": engine.Destroy(part); break;
            case "component added": e.Add<Pinger>(); break;
            case "component removed": engine.Destroy(part.Get<Shot>()); break;
        }
        // Gives a removed child or component a frame to go before the root itself is destroyed.
        engine.RunFrame();
        engine.Destroy(e);
        engine.RunFrames(2);

        var again = engine.Create(template);
        Assert.NotSame(e, again);
        Assert.Equal(0, engine.ParkedTrees(template));
        // Only a part moved out from under the root outlives it; in the other cases it goes on its
        // own or along with the tree.
        Assert.Equal(change == "child moved out", part.IsAlive());
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains(change == "outside entity" ? "built afresh" : "not reused"));
    }

    /// <summary>
    /// The flash is never destroyed directly: it goes because its parent does, and must still be
    /// parked. Taken again with no parent given, it must not remember the gun.
    /// </summary>
    [Fact]
    public void A_reused_tree_hung_under_something_else_is_put_away_when_that_goes()
    {
        using var engine = Started();
        var template = new Template("Flash", root => root.Add<Shot>(), reuse: true);
        var gun = engine.CreateEntity("Gun");
        var flash = engine.Create(template, gun.Transform);
        engine.Destroy(gun);
        engine.RunFrames(2);
        Assert.Equal(1, engine.ParkedTrees(template));
        Assert.Same(flash, engine.Create(template));
        Assert.Null(flash.Transform.Parent);
    }

    [Fact]
    public void A_scene_change_drops_the_trees_put_away()
    {
        using var engine = Started(standardSystems: true);
        var journal = new List<string>();
        var template = ShotTemplate(journal);
        var e = engine.Create(template);
        engine.RunFrames(2);
        engine.Destroy(e);
        engine.RunFrames(2);
        // Counted before the scene change, so the later comparison shows that dropping a parked
        // tree does not run its removal hooks a second time.
        int destroyed = journal.Count(j => j.EndsWith(":Destroyed"));

        engine.LoadScene(1);
        engine.RunFrames(2);
        Assert.Equal(0, engine.ParkedTrees(template));
        Assert.Equal(0, engine.EntityCount);
        Assert.Equal(destroyed, journal.Count(j => j.EndsWith(":Destroyed")));
        Assert.Equal(0, engine.Physics.SpareBodies);

        var fresh = engine.Create(template);
        Assert.NotSame(e, fresh);
        engine.RunFrames(2);
        // The spare bodies went with the old scene, so this shows the newly built tree got a
        // working body that its collider is attached to.
        Assert.NotNull(fresh.Get<SphereCollider>()!.AttachedBody);
    }
}
