using System.Numerics;
using Game.Content.Art;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The menus' own pieces on top of the UI kit: buttons that click audibly and may carry an arrow, the
/// coin badge, the game-mode cards and the picture every card shows.
/// </summary>
public sealed class MenuWidgets
{
    /// <summary>
    /// Null makes the buttons silent, but their actions still run.
    /// </summary>
    private readonly AudioSource? clicks;

    public MenuWidgets(AudioSource? clicks) => this.clicks = clicks;

    /// <summary>Makes the entity that plays the menu's click sound.</summary>
    public static MenuWidgets WithClickSound(Engine engine)
    {
        // Each call creates another UiSound entity, so one MenuWidgets should serve a whole menu.
        var source = engine.CreateEntity("UiSound").Add<AudioSource>();
        source.Volume = 0.8f;
        source.Output = Mixers.SFX(engine)?.FindGroup(Mixers.Interface);
        return new MenuWidgets(source);
    }

    public void Click() => clicks?.PlayOneShot(MenuSounds.Click);

    public Button Button(Entity parent, string name, string label, Action onClick, bool primary = false,
        Sprite? leading = null, Sprite? trailing = null)
    {
        // The kit receives Click as its handler and the caller's action joins Clicked afterwards,
        // so one press sets off both.
        var b = UiKit.Button(parent, name, label, Click, primary);
        b.Clicked.Add(onClick);
        var text = b.Label!;
        // Icons take the label's colour at build time; nothing here updates them if the text is
        // recoloured later.
        if (leading != null) Icon(b.Entity, leading, UiAnchor.Left, text.Color);
        if (trailing != null) Icon(b.Entity, trailing, UiAnchor.Right, text.Color);
        // An icon starts 14 in from its edge and is 18 wide, so it ends at 32; the 34 inset keeps
        // the text 2 clear of it. A side without an icon gets the ordinary spacing, and with no
        // icon at all the kit's own label layout stays.
        if (leading != null || trailing != null)
            text.Layout.Fill(leading != null ? 34f : UiTheme.Space2, 0f, trailing != null ? 34f : UiTheme.Space2, 0f);
        return b;
    }

    /// <summary>A button pinned by its layout to a point of the parent.</summary>
    public Button Button(Entity parent, string name, string label, Action onClick, UiAnchor anchor, Vector2 offset,
        Vector2 size, bool primary = false, Sprite? leading = null, Sprite? trailing = null)
    {
        var b = Button(parent, name, label, onClick, primary, leading, trailing);
        b.Layout.Place(anchor, offset, size);
        return b;
    }

    /// <summary>The coin balance in a badge at the top right; returns the text that shows it.</summary>
    public static Text CoinBadge(Entity parent)
    {
        var badge = parent.AddChild("CoinBadge");
        badge.Add<RectLayout>().Place(UiAnchor.TopRight, UiKit.Inward(UiAnchor.TopRight, UiTheme.Space4), new Vector2(204f, 52f));
        var back = badge.Add<Image>();
        back.Color = UiTheme.Panel;
        back.CornerRadius = 26f;
        back.BorderWidth = 1f;
        back.BlocksPointers = false;
        var coin = badge.AddChild("CoinIcon");
        coin.Add<RectLayout>().Place(UiAnchor.Left, new Vector2(12f, 0f), new Vector2(32f, 32f));
        var icon = coin.Add<Image>();
        icon.Sprite = MenuIcons.Coin;
        icon.BlocksPointers = false;
        var label = badge.AddChild("CoinText");
        label.Add<RectLayout>().Fill(54f, 0f, 16f, 0f);
        var text = label.Add<Text>();
        text.Size = UiTheme.TextLarge * 0.9f;
        text.Align = TextAlign.Left;
        text.Color = UiTheme.Accent;
        text.ShrinkToFit = true;
        return text;
    }

    /// <summary>A game-mode card: a picture over a coloured ground, the mode's name and a line about it.</summary>
    public Button ModeCard(Entity parent, string name, string title, string blurb, Sprite art, Color ground, Action onClick)
    {
        var b = Button(parent, name, "", onClick);
        var face = b.Image!;
        face.Color = UiTheme.Surface;
        face.BorderWidth = 2f;
        face.BorderColor = ground;
        face.CornerRadius = 14f;
        b.Label!.Entity.SetActive(false);

        Artwork(b.Entity, art, ground, margin: 10f, bottom: 110f, pictureInset: 10f);

        var heading = UiKit.Label(b.Entity, title, UiTheme.TextHeading * 0.8f, TextAlign.Center, "Title");
        heading.Shadow = true;
        heading.Layout.AlongBottom(58f, 20f, 40f);
        var line = UiKit.Label(b.Entity, blurb, UiTheme.TextSmall, TextAlign.Center, "Blurb");
        line.Color = UiTheme.TextMuted;
        line.Layout.AlongBottom(22f, 20f, 26f);
        line.ShrinkToFit = true;
        return b;
    }

    /// <summary>
    /// A card's picture: a rounded panel of the ground colour, <paramref name="margin"/> in from the card's
    /// sides and top and <paramref name="bottom"/> up from its foot, with the art kept to its shape inside.
    /// </summary>
    public static Image Artwork(Entity card, Sprite art, Color ground, float margin, float bottom, float pictureInset)
    {
        var panel = card.AddChild("Art");
        panel.Add<RectLayout>().Fill(margin, margin, margin, bottom);
        var back = panel.Add<Image>();
        back.Color = ground;
        back.CornerRadius = margin;
        back.BlocksPointers = false;
        var picture = panel.AddChild("Picture");
        picture.Add<RectLayout>().Fill(margin, pictureInset, margin, pictureInset);
        var img = picture.Add<Image>();
        img.Sprite = art;
        img.KeepAspect = true;
        img.BlocksPointers = false;
        return img;
    }

    /// <summary>
    /// Expects Left or Right: anything but Left is named as the trailing icon. The image lets
    /// pointers through, so a press on the arrow still reaches the button.
    /// </summary>
    private static void Icon(Entity button, Sprite sprite, UiAnchor side, Color color)
    {
        var e = button.AddChild(side == UiAnchor.Left ? "LeadingIcon" : "TrailingIcon");
        e.Add<RectLayout>().Place(side, UiKit.Inward(side, 14f), new Vector2(18f, 18f));
        var img = e.Add<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.BlocksPointers = false;
    }
}
