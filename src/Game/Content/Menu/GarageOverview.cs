/*
 * Builds the two canvases of the garage's overview. MainCanvas walks the Cards table and makes one
 * button per entry through GarageWidgets, asking Price and Handler for what the button shows and
 * does, and Assign then hands the button to the manager. The table and the three switches are
 * joined only by the vehicle's name, so a new vehicle needs an entry in each. GoBackCanvas shares
 * no state with it, but the height of its button decides how high the card shelf must start.
 */
using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.State;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The garage's overview: the row of vehicle cards under the cars (<c>MainCanvas</c>), and the title, hint
/// and way back to the main menu (<c>GoBackCanvas</c>).
/// </summary>
public static class GarageOverview
{
    private const float CardWidth = 150f, CardHeight = 150f, Gap = 12f;

    /// <summary>
    /// The order here is the order on the shelf from left to right. The display models stand in the
    /// order of VehicleNames.All, so the two lists must agree for each card to lie under its car.
    /// </summary>
    private static readonly (string vehicle, string title, Sprite art, Color tint, Color ground)[] Cards =
    {
        (VehicleNames.Mustang, "MUSTANG", MenuIcons.Car, Palette.MustangRed, Color.FromHex("#3B4A5C")),
        (VehicleNames.SWAT, "SWAT", MenuIcons.Van, Palette.SwatNavy, Color.FromHex("#5C6B7C")),
        (VehicleNames.Truck, "TRUCK", MenuIcons.Van, Palette.TruckOrange, Color.FromHex("#3B4A5C")),
        (VehicleNames.PoliceCar, "POLICE CAR", MenuIcons.Car, Palette.PoliceWhite, Color.FromHex("#2A4A7A")),
        (VehicleNames.PoliceSUV, "POLICE SUV", MenuIcons.Van, Palette.PoliceBlack, Color.FromHex("#7A8A9C")),
        (VehicleNames.BTR, "BTR", MenuIcons.BTR, Color.White, Color.FromHex("#7C8C55")),
        (VehicleNames.Doom, "DOOM", MenuIcons.Doom, Color.White, Color.FromHex("#6B3C86")),
    };

    /// <summary>The vehicle cards; the one of the car chosen last has the first focus.</summary>
    public static Entity MainCanvas(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        var canvas = UiKit.Canvas(engine, "MainCanvas", sortOrder: 11);
        var root = canvas.Entity;
        // The shelf sits above MAIN MENU whatever the interface scale; it is drawn smaller rather than past
        // the window's edges when the cards would not fit across.
        var above = root.AddChild("AboveBack");
        // The 56 is the height of the MAIN MENU button in GoBackCanvas, which stands Space4 from
        // the edge; change both together or the cards run into the button.
        above.Add<RectLayout>().Fill(0f, 0f, 0f, UiTheme.Space4 + 56f + UiTheme.Space2);
        var shelf = above.AddChild("Cars");
        // Seven cards of 150 with six gaps of 12 make 7 × 162 − 12 = 1122 units across; the last
        // gap is taken off because nothing follows it.
        var shelfLayout = shelf.Add<RectLayout>().Place(UiAnchor.Bottom, new Vector2(0f, -20f), new Vector2(Cards.Length * (CardWidth + Gap) - Gap, CardHeight));
        shelfLayout.KeepInside = true;
        string chosen = engine.Prefs.GetString(PrefKeys.CarSelected);
        for (int i = 0; i < Cards.Length; i++)
        {
            var (vehicle, title, art, tint, ground) = Cards[i];
            var card = w.VehicleCard(shelf, vehicle, title, art, tint, ground, Price(vehicle), Handler(g, vehicle));
            card.Layout.Place(UiAnchor.Left, new Vector2(i * (CardWidth + Gap), 0f), new Vector2(CardWidth, CardHeight));
            card.FocusableWhenLocked = true;   // a newcomer can still look at what a car costs
            // The first card takes the focus as a fallback, and a later card that matches the
            // saved name replaces it. With no saved name, or one that fits no card, the first card
            // keeps it.
            if (vehicle == chosen || (i == 0 && canvas.DefaultFocus == null)) canvas.DefaultFocus = card;
            // Back on the overview, the keyboard focus is on the car just looked at.
            card.Clicked.Add(() => canvas.DefaultFocus = card);
            Assign(g, vehicle, card);
        }
        return root;
    }

    public static Entity GoBackCanvas(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        var root = UiKit.Canvas(engine, "GoBackCanvas", sortOrder: 10).Entity;
        var title = UiKit.Heading(root, "GARAGE", UiTheme.TextTitle);
        title.Layout.Place(UiAnchor.TopLeft, UiKit.Inward(UiAnchor.TopLeft, UiTheme.Space5), new Vector2(480f, 78f));
        var line = UiKit.Label(root, "Open a car to fit it out: the car you open is the one you drive next.", UiTheme.TextBody, TextAlign.Left, "Hint");
        line.Color = UiTheme.TextMuted;
        line.Layout.Place(UiAnchor.TopLeft, new Vector2(44f, 120f), new Vector2(760f, 30f));
        w.Menu.Button(root, "BackButton", "MAIN MENU", g.RETURN_TO_MAIN_MENU, UiAnchor.BottomLeft,
            UiKit.Inward(UiAnchor.BottomLeft, UiTheme.Space4), new Vector2(240f, 56f), leading: Sprites.ArrowLeft);
        var keys = UiKit.Label(root, "Mouse, or arrows and Enter  ·  Esc goes back", UiTheme.TextSmall, TextAlign.Right, "Keys");
        keys.Color = UiTheme.TextMuted;
        keys.Layout.Place(UiAnchor.BottomRight, new Vector2(-UiTheme.Space4, -38f), new Vector2(520f, 26f));
        return root;
    }

    /// <summary>
    /// Null means the card gets no price at all, which is the Mustang's case; a vehicle left out of
    /// this switch would get none either.
    /// </summary>
    private static int? Price(string vehicle) => vehicle switch
    {
        VehicleNames.SWAT => Tuning.SWATPrice,
        VehicleNames.Truck => Tuning.TruckPrice,
        VehicleNames.PoliceCar => Tuning.PoliceCarPrice,
        VehicleNames.PoliceSUV => Tuning.PoliceSUVPrice,
        VehicleNames.BTR => Tuning.BTRPrice,
        VehicleNames.Doom => Tuning.DoomPrice,
        _ => null,
    };

    /// <summary>
    /// The Mustang is the default arm, so a vehicle missing here would open the Mustang's screen
    /// without any error.
    /// </summary>
    private static Action Handler(GARAGE_UI_MANAGER g, string vehicle) => vehicle switch
    {
        VehicleNames.SWAT => g.SWAT_CLICKED,
        VehicleNames.Truck => g.TRUCK_CLICKED,
        VehicleNames.PoliceCar => g.POLICE_CAR_CLICKED,
        VehicleNames.PoliceSUV => g.POLICE_SUV_CLICKED,
        VehicleNames.BTR => g.BTR_CLICKED,
        VehicleNames.Doom => g.DOOM_CLICKED,
        _ => g.MUSTANG_CLICKED,
    };

    /// <summary>
    /// The Mustang has no case, so its card is not handed to the manager; it works through its
    /// click handler alone.
    /// </summary>
    private static void Assign(GARAGE_UI_MANAGER g, string vehicle, Button card)
    {
        switch (vehicle)
        {
            case VehicleNames.SWAT: g.SWATButton = card; break;
            case VehicleNames.Truck: g.TruckButton = card; break;
            case VehicleNames.PoliceCar: g.PoliceCarButton = card; break;
            case VehicleNames.PoliceSUV: g.PoliceSUVButton = card; break;
            case VehicleNames.BTR: g.BTRButton = card; break;
            case VehicleNames.Doom: g.DoomButton = card; break;
        }
    }
}
