/*
 * Checks that pointer presses reach components as down, up and click calls, both on UI elements
 * and on scene objects behind them. Mouse presses are simulated through UiFixture, and each
 * receiver appends to a list, so the assertions cover order as well as count.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class PointerListenerTests
{
    [Fact]
    public void Down_and_up_listeners_added_from_code_follow_a_held_press()
    {
        using var ui = new UiFixture();
        var shoot = ui.Button("ShootButton", new Rect(1000f, 500f, 150f, 150f));
        ui.Frame();
        var found = ui.Engine.Scene.Find("ShootButton")!.Get<Button>()!;
        var events = new List<string>();
        // Added after the Button on the same entity, which is why "button" comes before "click" in
        // the expected list.
        var listener = found.Entity.Add<PointerListener>();
        listener.Down.Add(() => events.Add("down"));
        listener.Up.Add(() => events.Add("up"));
        listener.Click.Add(() => events.Add("click"));
        shoot.Clicked.Add(() => events.Add("button"));

        ui.Press(new Vector2(1050f, 550f));
        ui.Frame(10);   // held: nothing more
        Assert.Equal(new[] { "down" }, events);
        ui.Release(new Vector2(1050f, 550f));
        Assert.Equal(new[] { "down", "up", "button", "click" }, events);   // click receivers in component order

        events.Clear();
        ui.Press(new Vector2(1050f, 550f));
        ui.Release(new Vector2(200f, 200f));   // released elsewhere: up still comes, no click
        Assert.Equal(new[] { "down", "up" }, events);
    }

    /// <summary>
    /// Notes the entity's name with each call, so a press delivered to the wrong object would show
    /// up in the text.
    /// </summary>
    private sealed class Receiver : Component, IClickReceiver, IPointerDownReceiver
    {
        public readonly List<string> Heard = new();
        public void PointerClick(PointerEvent e) => Heard.Add($"click {Entity.Name}");
        public void PointerDown(PointerEvent e) => Heard.Add($"down {Entity.Name}");
    }

    [Fact]
    public void Receivers_on_ui_entities_and_on_scene_objects_behind_the_ui_hear_presses()
    {
        using var ui = new UiFixture();
        var onUi = ui.Element("Track1", new Rect(0f, 0f, 200f, 100f)).Add<Receiver>();
        var disc = ui.Engine.CreateEntity("Disc").Add<Receiver>();
        // Stands in for a 3D pick: right of x 600 the pointer is over the disc, elsewhere over
        // nothing.
        ui.Engine.Ui.WorldPicker = p => p.X > 600f ? disc.Entity : null;
        ui.Frame();

        // x 100 lies on Track1, which spans 0 to 200, and x 700 is past the picker's limit of 600.
        ui.Click(new Vector2(100f, 50f));
        ui.Click(new Vector2(700f, 50f));
        ui.Click(new Vector2(400f, 50f));   // neither UI nor a picked object

        Assert.Equal(new[] { "down Track1", "click Track1" }, onUi.Heard);
        Assert.Equal(new[] { "down Disc", "click Disc" }, disc.Heard);
    }
}
