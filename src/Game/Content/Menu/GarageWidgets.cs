using System.Globalization;
using System.Numerics;
using Game.Content.Art;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The garage's pieces on top of the menu widgets: vehicle cards with their lock and price, buttons that
/// carry a price or a level at their right, side panels, and tables of figures.
/// </summary>
public sealed class GarageWidgets
{
    public const float RowHeight = 44f;

    private readonly MenuWidgets menu;

    public GarageWidgets(MenuWidgets menu) => this.menu = menu;

    public MenuWidgets Menu => menu;

    public static string Coins(int price) => price.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// A vehicle's card on the overview: child 0 is the not-owned marker (a lock and the price, whose text
    /// is the first on the card, where a boss car asks for its boss instead), then the picture and the name.
    /// </summary>
    public Button VehicleCard(Entity parent, string vehicle, string title, Sprite art, Color tint, Color ground, int? price, Action onClick)
    {
        var e = parent.AddChild(vehicle + "Button");
        e.Add<RectLayout>();
        var face = e.Add<Image>();
        face.Color = UiTheme.Surface;
        face.CornerRadius = 12f;
        face.BorderWidth = 1f;
        var button = e.Add<Button>();
        button.Clicked.Add(menu.Click);
        button.Clicked.Add(onClick);

        if (price is int p)
        {
            var marker = e.AddChild("NotOwned");
            marker.Add<RectLayout>().AlongBottom(8f, 16f, 30f);
            var back = marker.Add<Image>();
            back.Color = UiTheme.Field;
            back.CornerRadius = 15f;
            back.BlocksPointers = false;
            var priceText = UiKit.Label(marker, Coins(p), UiTheme.TextSmall, TextAlign.Center, "Price");
            priceText.Layout.Fill(30f, 0f, 8f, 0f);
            priceText.Color = UiTheme.Accent;
            priceText.ShrinkToFit = true;
            Icon(marker, Sprites.Lock, UiAnchor.Left, new Vector2(10f, 0f), 16f, UiTheme.TextMuted);
        }

        MenuWidgets.Artwork(e, art, ground, margin: 8f, bottom: 74f, pictureInset: 4f).Color = tint;

        var name = UiKit.Label(e, title, UiTheme.TextBody, TextAlign.Center, "Name");
        name.Layout.AlongBottom(40f, 12f, 28f);
        name.ShrinkToFit = true;
        return button;
    }

    /// <summary>A side panel of a vehicle's screen: a heading over a stack of rows.</summary>
    public static Entity SidePanel(Entity parent, string name, string heading, UiAnchor anchor, Vector2 offset, float width = 372f)
    {
        var panel = UiKit.Panel(parent, name, anchor, offset, width);
        panel.Get<RectLayout>()!.KeepClearBelow = GarageScreens.BottomBarUnits;
        var stack = panel.Get<StackLayout>()!;
        stack.Padding = UiTheme.Space3;
        stack.Spacing = UiTheme.Space2;
        UiKit.Heading(panel, heading, UiTheme.TextLarge).ShrinkToFit = true;
        return panel;
    }

    /// <summary>
    /// A button with its name at the left and, at the right, a figure (a price with a coin, a level).
    /// <paramref name="note"/> adds a small second line under the name.
    /// </summary>
    public PricedButton FigureButton(Entity parent, string name, string title, string figure, Action onClick,
        float width = 0f, string? note = null, bool coin = true)
    {
        var b = UiKit.Button(parent, name, "", menu.Click);
        b.Clicked.Add(onClick);
        float height = note == null ? RowHeight : RowHeight + 14f;
        b.Layout.Size = new Vector2(width, height);
        var label = b.Label!;
        label.Value = title;
        label.Size = UiTheme.TextBody * 0.9f;
        label.Align = note == null ? TextAlign.Left : TextAlign.TopLeft;
        label.Layout.Fill(14f, note == null ? 0f : 7f, 70f, 0f);
        Text? line = null;
        if (note != null)
        {
            line = UiKit.Label(b.Entity, note, UiTheme.TextSmall * 0.85f, TextAlign.BottomLeft, "Note");
            line.Color = UiTheme.TextMuted;
            line.ShrinkToFit = true;
            line.Layout.Fill(14f, 0f, 14f, 7f);
        }
        var value = UiKit.Label(b.Entity, figure, UiTheme.TextBody * 0.85f, TextAlign.Right, "Figure");
        value.Color = UiTheme.Accent;
        value.ShrinkToFit = true;
        var coinIcon = Icon(b.Entity, MenuIcons.Coin, UiAnchor.Right, new Vector2(-10f, 0f), 18f, Color.White);
        var priced = new PricedButton(b, value, coinIcon, line);
        priced.ShowFigure(figure, coin);
        return priced;
    }

    /// <summary>A row that lays its buttons side by side at their own widths.</summary>
    public static Entity Row(Entity parent, string name)
    {
        var row = parent.AddChild(name);
        row.Add<RectLayout>().Size = new Vector2(0f, RowHeight);
        var stack = row.Add<StackLayout>();
        stack.Direction = StackDirection.Horizontal;
        stack.Spacing = UiTheme.Space2;
        return row;
    }

    /// <summary>A table of figures: a first column of names, then one column per level.</summary>
    public static Entity Table(Entity parent, string name, string[] columns, (string label, string[] values)[] rows)
    {
        var table = parent.AddChild(name);
        const float line = 26f;
        table.Add<RectLayout>().Size = new Vector2(0f, line * (rows.Length + 1));
        float first = 0.46f, each = (1f - first) / Math.Max(1, columns.Length);
        for (int r = -1; r < rows.Length; r++)
        {
            var cells = r < 0 ? columns : rows[r].values;
            string label = r < 0 ? "" : rows[r].label;
            var head = UiKit.Label(table, label, UiTheme.TextSmall, TextAlign.Left, "Name");
            Cell(head, 0f, first, r + 1, line);
            head.Color = UiTheme.TextMuted;
            for (int c = 0; c < cells.Length; c++)
            {
                var cell = UiKit.Label(table, cells[c], UiTheme.TextSmall, TextAlign.Right, "Cell");
                Cell(cell, first + c * each, first + (c + 1) * each, r + 1, line);
                if (r < 0) cell.Color = UiTheme.Accent;
            }
        }
        return table;
    }

    private static void Cell(Text t, float from, float to, int row, float line)
    {
        var l = t.Layout;
        l.AnchorTopLeft = new Vector2(from, 0f);
        l.AnchorBottomRight = new Vector2(to, 0f);
        l.Pivot = new Vector2(0.5f, 0f);
        l.Offset = new Vector2(0f, row * line);
        l.Size = new Vector2(-4f, line);
        t.ShrinkToFit = true;
    }

    private static Entity Icon(Entity parent, Sprite sprite, UiAnchor side, Vector2 offset, float size, Color color)
    {
        var e = parent.AddChild("Icon");
        e.Add<RectLayout>().Place(side, offset, new Vector2(size, size));
        var img = e.Add<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.KeepAspect = true;
        img.BlocksPointers = false;
        return e;
    }
}
