/*
 * Builds the split-screen join canvas, hidden, with a SplitScreenJoin on its root that is given
 * the widgets to drive. Seat i owns index i in each of the join's arrays, so texts and plates must
 * stay in step. START and BACK call the join's own methods, and the caller's two actions are
 * handed to it as fields. The caller gets the root, the join and the back button.
 */
using System.Numerics;
using Game.Behaviours;
using Game.Controls;
using Platform.Core;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>The split screen's join screen over the showroom: four seats, the keys, start and back.</summary>
public static class JoinScreen
{
    private const float CardWidth = 280f, CardGap = 24f;

    public static (Entity root, SplitScreenJoin join, Button back) Build(Engine engine, MenuWidgets widgets, Action onStart, Action onBack)
    {
        var canvas = UiKit.Canvas(engine, "SplitScreenCanvas", sortOrder: 25);
        canvas.Modal = true;
        // No focus ring: every key here belongs to a player's device.
        canvas.Navigation = false;
        var root = canvas.Entity;
        UiKit.Backdrop(root, "Dimmer", UiTheme.Backdrop.WithAlpha(0.7f));
        var title = UiKit.Heading(root, "SPLIT SCREEN", 64f, TextAlign.Center);
        title.Layout.Place(UiAnchor.Top, new Vector2(0f, 90f), new Vector2(900f, 80f));
        var how = UiKit.Label(root, "Join with your own device, pick a car with left and right, press again when ready.",
            UiTheme.TextBody, TextAlign.Center, "HowTo");
        how.Layout.Place(UiAnchor.Top, new Vector2(0f, 180f), new Vector2(1400f, 36f));
        how.Color = UiTheme.TextMuted;

        var join = root.Add<SplitScreenJoin>();
        int n = LocalSeats.MaxSeats;
        // The arrays are sized by LocalSeats.MaxSeats, so another seat count changes the cards and
        // the row's width together.
        join.devices = new Text?[n];
        join.cars = new Text?[n];
        join.states = new Text?[n];
        join.plates = new Image?[n];
        // There is one gap fewer than cards: four seats give 4 * 280 + 3 * 24 = 1192.
        float span = n * CardWidth + (n - 1) * CardGap;
        for (int i = 0; i < n; i++)
        {
            // Offsets are card centres measured from the screen's middle: with four seats -456,
            // -152, 152 and 456.
            float x = -span * 0.5f + CardWidth * 0.5f + i * (CardWidth + CardGap);
            var card = UiKit.Panel(root, $"Seat{i + 1}", UiAnchor.Center, new Vector2(x, 10f), CardWidth);
            var plate = card.Get<Image>();
            // A card without an Image leaves its plates entry null, so readers of the array must
            // allow for that.
            if (plate != null)
            {
                plate.BorderWidth = 3f;
                join.plates[i] = plate;
            }
            UiKit.Heading(card, $"PLAYER {i + 1}", 36f, TextAlign.Center);
            join.devices[i] = UiKit.Label(card, "", UiTheme.TextBody, TextAlign.Center, "Device");
            var car = UiKit.Label(card, "", 30f, TextAlign.Center, "Car");
            car.Color = Art.Palette.Hazard;
            join.cars[i] = car;
            join.states[i] = UiKit.Label(card, "PRESS TO JOIN", UiTheme.TextSmall, TextAlign.Center, "State");
        }

        var keys = UiKit.Label(root,
            "Left keys: W A S D, join with Space, F or Q      Right keys: arrows, join with Right Shift, Right Ctrl or Enter      Pads: A or Start",
            UiTheme.TextSmall, TextAlign.Center, "Keys");
        keys.Layout.Place(UiAnchor.Bottom, new Vector2(0f, -150f), new Vector2(1700f, 30f));
        keys.Color = UiTheme.TextMuted;

        // Both buttons bind to methods of this join instance, so it has to be added to the root
        // before them.
        var back = widgets.Button(root, "SplitScreenBackButton", "BACK", join.Back, UiAnchor.BottomLeft,
            UiKit.Inward(UiAnchor.BottomLeft, UiTheme.Space5), new Vector2(180f, 56f));
        var start = widgets.Button(root, "SplitScreenStartButton", "START", join.Start, UiAnchor.BottomRight,
            UiKit.Inward(UiAnchor.BottomRight, UiTheme.Space5), new Vector2(200f, 56f));
        // START cannot be pressed at first; the join receives the button below and so can enable
        // it.
        start.Interactable = false;
        join.startButton = start;
        join.onStart = onStart;
        join.onBack = onBack;
        // The screen stays hidden until something activates the returned root.
        root.SetActive(false);
        return (root, join, back);
    }
}
