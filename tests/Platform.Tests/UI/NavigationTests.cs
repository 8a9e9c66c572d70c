/*
 * Checks how keys and the gamepad move the focus between widgets and press them. Most tests start
 * from a shared menu of five buttons, one of them locked, whose clicks go into a list. Input is
 * set on the raw devices and held over whole frames, since a press is noticed only when a frame
 * runs. The tests then look at which button has the focus and at the order of the clicks, also
 * across canvases, closed panels and an open dropdown list.
 */
using System.Numerics;
using Platform.Inputs;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class NavigationTests
{
    // Two columns of buttons:  A  B
    //                          C  D   (D not interactable)
    //                          E
    private static (UiFixture ui, Dictionary<string, Button> b, List<string> pressed) Menu()
    {
        var ui = new UiFixture();
        var b = new Dictionary<string, Button>();
        var pressed = new List<string>();
        void Add(string n, float x, float y)
        {
            b[n] = ui.Button(n, new Rect(x, y, 200f, 50f));
            b[n].Clicked.Add(() => pressed.Add(n));
        }
        Add("A", 100f, 100f); Add("B", 400f, 100f);
        Add("C", 100f, 200f); Add("D", 400f, 200f);
        Add("E", 100f, 300f);
        b["D"].Interactable = false;
        ui.Frame();
        return (ui, b, pressed);
    }

    [Fact]
    public void Arrow_keys_move_the_focus_between_interactable_buttons_and_enter_presses()
    {
        var (ui, b, pressed) = Menu();
        using var _ = ui;

        ui.Tap(Key.Down);                 // the first key focuses the top-left button
        Assert.True(b["A"].IsFocused);
        Assert.True(ui.Engine.Ui.FocusVisible);
        ui.Tap(Key.Right);
        Assert.True(b["B"].IsFocused);
        ui.Tap(Key.Down);                 // D is locked: the nearest one below is skipped to
        Assert.False(b["D"].IsFocused);
        ui.Tap(Key.Left);
        // Two steps up reach A whether the skip landed on C or on E; from C the second one finds
        // nothing above and changes nothing.
        ui.Tap(Key.Up);
        ui.Tap(Key.Up);
        Assert.True(b["A"].IsFocused);
        ui.Tap(Key.Up);                   // nothing above: the focus stays
        Assert.True(b["A"].IsFocused);
        ui.Tap(Key.Enter);
        // Tab goes on from A to B in reading order, and Space presses just as Enter does.
        ui.Tap(Key.Tab);
        ui.Tap(Key.Space);

        Assert.Equal(new[] { "A", "B" }, pressed);
    }

    [Fact]
    public void The_gamepad_moves_and_confirms_and_held_keys_repeat()
    {
        var (ui, b, pressed) = Menu();
        using var _ = ui;
        ui.Raw.GamepadAvailable = true;

        // Down for one frame and up for one, so that pressing the same button again counts as a
        // new press.
        void Pad(PadButton button)
        {
            ui.Raw.PadButtons[(int)button] = true;
            ui.Frame();
            ui.Raw.PadButtons[(int)button] = false;
            ui.Frame();
        }

        // The first press only brings the focus to A; the second moves it to C.
        Pad(PadButton.DpadDown);
        Pad(PadButton.DpadDown);
        Pad(PadButton.South);
        Assert.Equal(new[] { "C" }, pressed);

        Pad(PadButton.DpadDown);
        Assert.True(b["E"].IsFocused);
        ui.Raw.Keys[(int)Key.Up] = true;   // one step at once, then repeats after a pause
        // Twenty frames are a third of a second, too short for the first repeat, so the focus has
        // gone a single step from E to C. Twenty more bring at least one repeat, and A is the end
        // of the column, so further ones would change nothing.
        ui.Frame(20);
        Assert.True(b["C"].IsFocused);
        ui.Frame(20);
        ui.Raw.Keys[(int)Key.Up] = false;
        Assert.True(b["A"].IsFocused);
    }

    [Fact]
    public void When_the_focused_button_closes_its_panel_the_focus_moves_to_the_new_one()
    {
        using var ui = new UiFixture();
        var home = ui.Element("Home", new Rect(0f, 0f, 1280f, 720f));
        var tracks = ui.Element("Tracks", new Rect(0f, 0f, 1280f, 720f));
        tracks.SetActive(false);
        var play = ui.Button("Play", new Rect(100f, 100f, 200f, 50f), home);
        var back = ui.Button("Back", new Rect(100f, 100f, 200f, 50f), tracks);
        // The click handler switches off the panel that holds the focused button, so the focus
        // loses its place in the middle of handling the key.
        play.Clicked.Add(() => { home.SetActive(false); tracks.SetActive(true); });
        ui.Frame();

        ui.Tap(Key.Down);
        ui.Tap(Key.Enter);
        // One more frame gives the focus time to settle on the panel that is now shown.
        ui.Frame();

        Assert.True(back.IsFocused);
    }

    [Fact]
    public void Keyboard_works_at_time_scale_zero_and_a_canvas_can_opt_out()
    {
        var (ui, b, pressed) = Menu();
        using var _ = ui;
        ui.Engine.Time.Scale = 0f;
        ui.Tap(Key.Down);
        ui.Tap(Key.Enter);
        Assert.Equal(new[] { "A" }, pressed);

        ui.Canvas.Navigation = false;
        // The canvas lets go of its focus in the next frame, and later keys no longer reach its
        // buttons.
        ui.Frame();
        Assert.Null(ui.Engine.Ui.Focused);
        ui.Tap(Key.Down);
        ui.Tap(Key.Enter);
        Assert.Equal(new[] { "A" }, pressed);
    }

    [Fact]
    public void Enter_as_the_very_first_key_presses_the_default_of_the_topmost_canvas()
    {
        var (ui, b, pressed) = Menu();
        using var _ = ui;
        ui.Tap(Key.Enter);                        // nothing named: the top-left button
        Assert.Equal(new[] { "A" }, pressed);
        Assert.True(ui.Engine.Ui.FocusVisible);   // Enter is keyboard use: the ring shows from then on

        var dialog = ui.Engine.CreateEntity("Dialog").Add<Canvas>();
        dialog.SortOrder = 5;
        var ok = ui.Button("Ok", new Rect(100f, 500f, 200f, 50f), dialog.Entity);
        var cancel = ui.Button("Cancel", new Rect(400f, 500f, 200f, 50f), dialog.Entity);
        cancel.Clicked.Add(() => pressed.Add("Cancel"));
        ok.Clicked.Add(() => pressed.Add("Ok"));
        // Ok is further left and would be the choice if nothing were named, so Cancel getting the
        // focus shows that the named default wins.
        dialog.DefaultFocus = cancel;
        // Brings back the state before any key was used, so the next Enter has to choose a button
        // and press it in one go.
        ui.Engine.Ui.SetFocus(null, visible: false);
        ui.Tap(Key.Enter);
        Assert.True(cancel.IsFocused);
        Assert.True(ui.Engine.Ui.FocusVisible);
        ui.Tap(Key.Left);
        Assert.True(ok.IsFocused);
        // Ok is the leftmost button, so the focus stays there.
        ui.Tap(Key.Left);
        dialog.Modal = true;                      // a dialog keeps the focus on itself
        // The menu's buttons lie above, but on another canvas. While the dialog is modal the focus
        // cannot leave it, so Enter still presses Ok; once it is not, the same key moves away.
        ui.Tap(Key.Up);
        ui.Tap(Key.Enter);
        Assert.Equal(new[] { "A", "Cancel", "Ok" }, pressed);
        dialog.Modal = false;
        ui.Tap(Key.Up);
        Assert.False(ok.IsFocused);
    }

    [Fact]
    public void Escape_on_an_open_list_closes_it_and_says_so_for_that_frame_only()
    {
        using var ui = new UiFixture();
        var dropdown = ui.Element("Quality", new Rect(100f, 100f, 300f, 40f)).Add<Dropdown>();
        dropdown.AppendOptions(new[] { "Low", "High" });
        ui.Frame();
        ui.Tap(Key.Enter);
        Assert.True(dropdown.IsOpen);

        // Set by hand because Tap runs two frames, and the flag would be gone again before it
        // could be read.
        ui.Raw.Keys[(int)Key.Escape] = true;
        ui.Frame();
        Assert.False(dropdown.IsOpen);
        Assert.True(ui.Engine.Ui.CancelHandled);
        ui.Raw.Keys[(int)Key.Escape] = false;
        ui.Frame();
        Assert.False(ui.Engine.Ui.CancelHandled);
        ui.Raw.Keys[(int)Key.Escape] = true;      // nothing open: the key is the game's
        ui.Frame();
        Assert.False(ui.Engine.Ui.CancelHandled);
    }
}
