using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.Content.Menu;
using Game.State;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// The garage, for now a line-up of the seven vehicles in the showroom with the coin balance and the
/// way back to the main menu; buying and fitting come with the real garage.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage";

    private static readonly (string name, Sprite art, Color tint, Color ground)[] LineUp =
    {
        (VehicleNames.Mustang, MenuIcons.Car, Palette.MustangRed, Color.FromHex("#3B4A5C")),
        (VehicleNames.SWAT, MenuIcons.Van, Palette.SwatNavy, Color.FromHex("#5C6B7C")),
        (VehicleNames.Truck, MenuIcons.Van, Palette.TruckOrange, Color.FromHex("#3B4A5C")),
        (VehicleNames.PoliceCar, MenuIcons.Car, Palette.PoliceWhite, Color.FromHex("#2A4A7A")),
        (VehicleNames.PoliceSUV, MenuIcons.Van, Palette.PoliceBlack, Color.FromHex("#7A8A9C")),
        (VehicleNames.BTR, MenuIcons.BTR, Color.White, Color.FromHex("#7C8C55")),
        (VehicleNames.Doom, MenuIcons.Doom, Color.White, Color.FromHex("#6B3C86")),
    };

    public static void Build(Engine engine)
    {
        ShowroomSet.Build(engine);
        var look = new Vector3(2.6f, 1.2f, 2.5f);
        var from = new Vector3(2.6f, 4.2f, -8.5f);
        var camera = ShowroomSet.MainCamera(engine, from, look, LayerMask.None);
        ShowroomSet.View(engine, "GarageView", from, look, priority: 10);
        ShowroomSet.Turntable(engine, new Vector3(2.6f, 0f, 2.5f), startYaw: 200f);
        var widgets = MenuWidgets.WithClickSound(engine);
        var sound = engine.CreateEntity("RetreiveSoundInfo").Add<RetreiveSoundInfo>();
        sound.layer = camera.Entity.Get<PostEffects>();
        sound.MusicMixer = Mixers.Music(engine);
        sound.SFXMixer = Mixers.SFX(engine);
        Behaviours.MusicPlayer.Create(engine, Music.MenuTheme);

        var root = UiKit.Canvas(engine, "GarageCanvas").Entity;
        var title = UiKit.Heading(root, "GARAGE", UiTheme.TextTitle);
        title.Layout.Place(UiAnchor.TopLeft, UiKit.Inward(UiAnchor.TopLeft, UiTheme.Space5), new Vector2(480f, 78f));
        var coins = MenuWidgets.CoinBadge(root);
        coins.Value = "Coins : " + Formats.Integer(engine.Prefs.GetInt(PrefKeys.Coins));

        const float cardWidth = 150f, cardHeight = 132f, gap = 12f;
        var shelf = root.AddChild("LineUp");
        shelf.Add<RectLayout>().Place(UiAnchor.Bottom, new Vector2(0f, -118f), new Vector2(LineUp.Length * (cardWidth + gap) - gap, cardHeight));
        for (int i = 0; i < LineUp.Length; i++)
        {
            var (name, art, tint, ground) = LineUp[i];
            var card = MenuWidgets.NameCard(shelf, name, art, tint, ground);
            card.Get<RectLayout>()!.Place(UiAnchor.Left, new Vector2(i * (cardWidth + gap), 0f), new Vector2(cardWidth, cardHeight));
        }

        var note = UiKit.Label(root, "The garage opens in a later update: buying cars, armour and weapons is on its way.",
            UiTheme.TextBody, TextAlign.Center, "Note");
        note.Color = UiTheme.TextMuted;
        note.Layout.Place(UiAnchor.Bottom, new Vector2(0f, -84f), new Vector2(900f, 30f));
        widgets.Button(root, "BackButton", "MAIN MENU", () => engine.LoadScene(SceneList.MainMenu), UiAnchor.BottomLeft,
            UiKit.Inward(UiAnchor.BottomLeft, UiTheme.Space4), new Vector2(240f, 56f), leading: Sprites.ArrowLeft);
    }
}
