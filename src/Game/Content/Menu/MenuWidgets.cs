using System.Numerics;
using Game.Content.Art;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The menus' own pieces on top of the UI kit: buttons that click audibly and may carry an arrow, the
/// coin badge, and the game-mode and vehicle cards.
/// </summary>
public sealed class MenuWidgets
{
    private readonly AudioSource? clicks;

    public MenuWidgets(AudioSource? clicks) => this.clicks = clicks;

    /// <summary>Makes the entity that plays the menu's click sound.</summary>
    public static MenuWidgets WithClickSound(Engine engine)
    {
        var source = engine.CreateEntity("UiSound").Add<AudioSource>();
        source.Volume = 0.8f;
        source.Output = Mixers.SFX(engine)?.FindGroup(Mixers.Interface);
        return new MenuWidgets(source);
    }

    public void Click() => clicks?.PlayOneShot(MenuSounds.Click);

    public Button Button(Entity parent, string name, string label, Action onClick, bool primary = false,
        Sprite? leading = null, Sprite? trailing = null)
    {
        var b = UiKit.Button(parent, name, label, Click, primary);
        b.Clicked.Add(onClick);
        var text = b.Label!;
        if (leading != null) Icon(b.Entity, leading, UiAnchor.Left, text.Color);
        if (trailing != null) Icon(b.Entity, trailing, UiAnchor.Right, text.Color);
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

        var panel = b.Entity.AddChild("Art");
        panel.Add<RectLayout>().Fill(10f, 10f, 10f, 110f);
        var back = panel.Add<Image>();
        back.Color = ground;
        back.CornerRadius = 10f;
        back.BlocksPointers = false;
        var picture = panel.AddChild("Picture");
        picture.Add<RectLayout>().Fill(10f, 10f, 10f, 10f);
        var img = picture.Add<Image>();
        img.Sprite = art;
        img.KeepAspect = true;
        img.BlocksPointers = false;

        var heading = UiKit.Label(b.Entity, title, UiTheme.TextHeading * 0.8f, TextAlign.Center, "Title");
        heading.Shadow = true;
        heading.Layout.Place(UiAnchor.Bottom, new Vector2(0f, -58f), new Vector2(-20f, 40f));
        heading.Layout.AnchorTopLeft = new Vector2(0f, 1f);
        heading.Layout.AnchorBottomRight = new Vector2(1f, 1f);
        var line = UiKit.Label(b.Entity, blurb, UiTheme.TextSmall, TextAlign.Center, "Blurb");
        line.Color = UiTheme.TextMuted;
        line.Layout.Place(UiAnchor.Bottom, new Vector2(0f, -22f), new Vector2(-20f, 26f));
        line.Layout.AnchorTopLeft = new Vector2(0f, 1f);
        line.Layout.AnchorBottomRight = new Vector2(1f, 1f);
        line.ShrinkToFit = true;
        return b;
    }

    /// <summary>A plain card with a picture and a name (the garage's vehicle line-up).</summary>
    public static Entity NameCard(Entity parent, string name, Sprite art, Color artTint, Color ground)
    {
        var card = parent.AddChild(name + "Card");
        card.Add<RectLayout>();
        var face = card.Add<Image>();
        face.Color = UiTheme.Surface;
        face.CornerRadius = 12f;
        face.BorderWidth = 1f;
        face.BlocksPointers = false;
        var panel = card.AddChild("Art");
        panel.Add<RectLayout>().Fill(8f, 8f, 8f, 42f);
        var back = panel.Add<Image>();
        back.Color = ground;
        back.CornerRadius = 8f;
        back.BlocksPointers = false;
        var picture = panel.AddChild("Picture");
        picture.Add<RectLayout>().Fill(8f, 4f, 8f, 4f);
        var img = picture.Add<Image>();
        img.Sprite = art;
        img.Color = artTint;
        img.KeepAspect = true;
        img.BlocksPointers = false;
        var label = UiKit.Label(card, name, UiTheme.TextBody, TextAlign.Center, "Name");
        label.Layout.Place(UiAnchor.Bottom, new Vector2(0f, -8f), new Vector2(-12f, 30f));
        label.Layout.AnchorTopLeft = new Vector2(0f, 1f);
        label.Layout.AnchorBottomRight = new Vector2(1f, 1f);
        label.ShrinkToFit = true;
        return card;
    }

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
