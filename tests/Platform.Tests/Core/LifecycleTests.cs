/*
 * Checks when the engine calls each component hook and what activation, enabling and exceptions do
 * to those calls. Most tests load a small scene through WithScene, whose Recorder components write
 * their label and the hook's name to a shared journal. WithScene returns before any frame has run,
 * so the journal then holds only what building and creation wrote. Tests clear it between steps to
 * look at one step at a time. The last tests cover reading a UI system that was not added, and
 * scene lookups.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The journal is handed to the build callback as an argument, because the tuple this method
    /// returns is not yet assigned while the scene is being built.
    /// </summary>
    private static (Engine engine, List<string> journal) WithScene(Action<Engine, List<string>> build)
    {
        var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.Scenes.Register(0, "test", e => build(e, journal));
        engine.LoadScene(0);
        return (engine, journal);
    }

    // Outside construction a component's creation step runs inside Add, so its fields are set first.
    private static Recorder Rec(Entity e, List<string> journal, string label) =>
        e.Add(new Recorder { Journal = journal, Label = label });

    [Fact]
    public void Scene_components_are_created_after_the_whole_scene_is_built_then_run_in_frame_order()
    {
        var (engine, journal) = WithScene((e, j) =>
        {
            Rec(e.CreateEntity("a"), j, "a");
            j.Add("built a");
            Rec(e.CreateEntity("b"), j, "b");
            j.Add("built b");
        });
        // Both entities are built before the first Create. After that the order goes entity by
        // entity, with Enabled directly after its own Create, so b's Create can rely on a being
        // enabled already.
        Assert.Equal(new[] { "built a", "built b", "a:Create", "a:Enabled", "b:Create", "b:Enabled" }, journal);

        journal.Clear();
        engine.RunFrame(); // 1/60 s: no physics step yet
        Assert.Equal(new[]
        {
            "a:FirstFrame", "b:FirstFrame",
            "a:Frame", "b:Frame",
            "a:LateFrame", "b:LateFrame",
            "a:GuiPass", "b:GuiPass",
        }, journal);

        journal.Clear();
        engine.RunFrame(); // 2/60 s crosses 0.02 s: one physics step before the frame pass
        Assert.Equal(new[]
        {
            "a:PhysicsStep", "b:PhysicsStep",
            "a:Frame", "b:Frame",
            "a:LateFrame", "b:LateFrame",
            "a:GuiPass", "b:GuiPass",
        }, journal);
    }

    [Fact]
    public void First_frame_comes_before_the_first_physics_step_even_for_entities_created_mid_frame()
    {
        var (engine, journal) = WithScene((e, j) => { });
        // This frame uses up 1/60 s, so the next one crosses 0.02 s and includes a physics step.
        // Without it, the late entity's first frame would have no physics step to be compared
        // with.
        engine.RunFrame();
        var late = engine.CreateEntity("late");
        Rec(late, journal, "late");
        Assert.Equal(new[] { "late:Create", "late:Enabled" }, journal);
        journal.Clear();
        engine.RunFrame();
        Assert.Equal("late:FirstFrame", journal[0]);
        Assert.Equal("late:PhysicsStep", journal[1]);
    }

    [Fact]
    public void Create_runs_creation_steps_inside_the_call_after_the_builder_set_every_value()
    {
        var (engine, journal) = WithScene((e, j) => { });
        var template = new Template("thing", root =>
        {
            var r = Rec(root, journal, "root");
            var child = root.AddChild("child");
            Rec(child, journal, "child");
            // This entry comes first in the journal although both recorders were added before it:
            // inside a template's builder, creation is held back until the builder returns, and
            // then goes from the root to the child.
            journal.Add("builder done");
            r.Label = "root";
        });
        var made = engine.Create(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new[] { "builder done", "root:Create", "root:Enabled", "child:Create", "child:Enabled" }, journal);
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
        Assert.Equal("thing", made.Name);
    }

    [Fact]
    public void An_entity_built_inactive_is_created_on_first_activation()
    {
        var (engine, journal) = WithScene((e, j) =>
        {
            var hidden = e.CreateEntity("hidden");
            Rec(hidden, j, "h");
            hidden.SetActive(false);
        });
        engine.RunFrames(3);
        Assert.Empty(journal);

        // The entity is picked from the full entity list because Scene.Find skips inactive ones.
        engine.Scene.Entities.Single(x => x.Name == "hidden").SetActive(true);
        Assert.Equal(new[] { "h:Create", "h:Enabled" }, journal);
        journal.Clear();
        engine.RunFrame();
        Assert.Equal("h:FirstFrame", journal[0]);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_subtree_and_skips_its_hooks()
    {
        Entity parent = null!;
        var (engine, journal) = WithScene((e, j) =>
        {
            parent = e.CreateEntity("p");
            Rec(parent, j, "p");
            Rec(parent.AddChild("c"), j, "c");
        });
        engine.RunFrame();
        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "p:Disabled", "c:Disabled" }, journal);
        Assert.False(parent.Transform.GetChild(0).Entity.ActiveInHierarchy);
        // The child's own flag stays true while its parent is off; only the combined state
        // changes. That is how the child comes back when the parent is activated, with Enabled but
        // no second Create.
        Assert.True(parent.Transform.GetChild(0).Entity.ActiveSelf);
        journal.Clear();
        engine.RunFrames(3);
        Assert.Empty(journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "p:Enabled", "c:Enabled" }, journal);
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_hooks_and_its_first_frame_waits_for_enabling()
    {
        Recorder r = null!;
        var (engine, journal) = WithScene((e, j) =>
        {
            r = Rec(e.CreateEntity("x"), j, "x");
            // Switched off while the scene is still being built, so Create runs but Enabled does
            // not; both Enabled and FirstFrame wait until the component is switched on.
            r.Enabled = false;
        });
        Assert.Equal(new[] { "x:Create" }, journal);
        engine.RunFrames(3);
        Assert.Equal(new[] { "x:Create" }, journal);
        r.Enabled = true;
        engine.RunFrame();
        // Only the first three entries are compared, because the same frame goes on to write its
        // later hooks.
        Assert.Equal(new[] { "x:Create", "x:Enabled", "x:FirstFrame" }, journal.Take(3));
    }

    private sealed class Thrower : Component
    {
        /// <summary>
        /// Raised before the throw, so it counts the calls that fail as well.
        /// </summary>
        public int Frames;
        protected override void OnFrame()
        {
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_throwing_hook_is_logged_once_and_its_component_switched_off()
    {
        // With rethrow off, the engine keeps the exception to itself, and the test can see how it
        // deals with the component.
        var engine = TestEngine.Create(rethrow: false);
        engine.Scenes.Register(0, "t", e => e.CreateEntity("bad").Add<Thrower>());
        engine.LoadScene(0);
        engine.RunFrames(5);
        var thrower = engine.Scene.First<Thrower>()!;
        // Five frames ran but the hook was called once, so the component was switched off after
        // its first exception and not called again.
        Assert.Equal(1, thrower.Frames);
        Assert.False(thrower.Enabled);
        Assert.Equal(1, engine.HookErrors);
        Assert.Single(engine.Log.Lines, l => l.Text.Contains("OnFrame of Thrower on 'bad' threw InvalidOperationException"));
    }

    // A read that added the UI system would put it wherever that read happened to come in the systems' order.
    [Fact]
    public void Reading_the_UI_of_an_engine_built_without_it_fails_and_adds_nothing()
    {
        var engine = TestEngine.Create();
        var error = Assert.Throws<InvalidOperationException>(() => engine.Ui);
        Assert.Contains("no UI system", error.Message);
        // The failed read must leave the system list as empty as it was, so that the caller still
        // decides where the UI system goes.
        Assert.Empty(engine.Systems);

        var ui = new Platform.UI.UiSystem();
        engine.AddSystem(ui);
        Assert.Same(ui, engine.Ui);
    }

    [Fact]
    public void Lookups_find_active_entities_in_creation_order()
    {
        var (engine, _) = WithScene((e, j) =>
        {
            // This inactive car is created first and has no Recorder. If lookups took inactive
            // entities into account, Find would return it and the Recorder check below would fail.
            var off = e.CreateEntity("car");
            off.Tag = "Player";
            off.SetActive(false);
            var first = e.CreateEntity("car");
            first.Tag = "Player";
            first.Add<Recorder>().Journal = j;
            var second = e.CreateEntity("car");
            second.Tag = "Player";
            second.AddChild("wheel").Add<Recorder>().Journal = j;
        });
        var found = engine.Scene.Find("car")!;
        Assert.Same(found, engine.Scene.FindWithTag("Player"));
        Assert.NotNull(found.Get<Recorder>());
        // The count covers the first active car and the second car's wheel.
        Assert.Equal(2, engine.Scene.All<Recorder>().Count);
        Assert.Null(engine.Scene.Find("nothing"));
        var wheel = engine.Scene.Find("wheel")!;
        Assert.Equal("car", wheel.Root.Name);
        Assert.Same(wheel.Get<Recorder>(), wheel.Root.GetInChildren<Recorder>());
        // The search upwards starts at the entity itself: the second car has no Recorder, so the
        // wheel's own is the one found.
        Assert.Same(wheel.Get<Recorder>(), wheel.GetInParent<Recorder>());
    }
}
