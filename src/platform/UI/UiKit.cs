using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Builders for the usual pieces of a screen, in the theme's palette and spacing. A panel stacks what is
/// built into it from the top, each piece across the panel's width, and grows to hold them; pieces built
/// elsewhere get a layout the caller places with <see cref="UiComponent.Layout"/>.
/// </summary>
public static class UiKit
{
    /// <summary>A screen-space canvas designed at the theme's reference size.</summary>
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var e = engine.CreateEntity(name);
        var c = e.Add<Canvas>();
        c.SortOrder = sortOrder;
        c.ScaleWith();
        return c;
    }

    /// <summary>A picture that fills the parent (a screen's background, or a dimming layer behind a dialog).</summary>
    public static Image Backdrop(Entity parent, string name = "Backdrop", Color? color = null)
    {
        var e = Child(parent, name);
        e.Add<RectLayout>().Fill();
        var img = e.Add<Image>();
        img.Color = color ?? UiTheme.Backdrop;
        return img;
    }

    /// <summary>A box that stacks its contents from the top and fits its height to them.</summary>
    public static Entity Panel(Entity parent, string name, UiAnchor anchor, Vector2 offset, float width)
    {
        var e = Child(parent, name);
        e.Add<RectLayout>().Place(anchor, offset, new Vector2(width, 0f));
        var img = e.Add<Image>();
        img.Color = UiTheme.Panel;
        img.CornerRadius = UiTheme.Corner;
        img.BorderWidth = 1f;
        var stack = e.Add<StackLayout>();
        stack.Padding = UiTheme.Space4;
        stack.Spacing = UiTheme.Space3;
        stack.ResizeToFit = true;
        return e;
    }

    /// <summary>A row that shares its width evenly among the pieces built into it (buttons side by side).</summary>
    public static Entity Row(Entity parent, string name, float height = UiTheme.ButtonHeight)
    {
        var e = Child(parent, name);
        e.Add<RectLayout>().Size = new Vector2(0f, height);
        var stack = e.Add<StackLayout>();
        stack.Direction = StackDirection.Horizontal;
        stack.Spacing = UiTheme.Space3;
        stack.SplitEvenly = true;
        return e;
    }

    /// <summary>A title line.</summary>
    public static Text Heading(Entity parent, string text, float size = UiTheme.TextHeading, TextAlign align = TextAlign.Left)
    {
        var t = Label(parent, text, size, align, "Heading");
        t.Shadow = true;
        return t;
    }

    /// <summary>A line (or, with wrapping, a paragraph) of text.</summary>
    public static Text Label(Entity parent, string text, float size = UiTheme.TextBody, TextAlign align = TextAlign.Left, string name = "Label")
    {
        var e = Child(parent, name);
        e.Add<RectLayout>().Size = new Vector2(0f, MathF.Ceiling(size * 1.3f));
        var t = e.Add<Text>();
        t.Value = text;
        t.Size = size;
        t.Align = align;
        return t;
    }

    /// <summary>A button with a centred label; the primary look marks the screen's main action.</summary>
    public static Button Button(Entity parent, string name, string label, Action? onClick = null, bool primary = false)
    {
        var e = Child(parent, name);
        e.Add<RectLayout>().Size = new Vector2(240f, UiTheme.ButtonHeight);
        var img = e.Add<Image>();
        img.Color = primary ? UiTheme.Accent : UiTheme.Button;
        img.CornerRadius = UiTheme.Corner;
        var b = e.Add<Button>();
        var textEntity = Child(e, "Label");
        textEntity.Add<RectLayout>().Fill(UiTheme.Space2, 0f, UiTheme.Space2, 0f);
        var t = textEntity.Add<Text>();
        t.Value = label;
        t.Size = UiTheme.TextLarge * 0.85f;
        t.Align = TextAlign.Center;
        t.ShrinkToFit = true;
        t.Color = primary ? UiTheme.OnAccent : UiTheme.Text;
        if (onClick != null) b.Clicked.Add(onClick);
        return b;
    }

    /// <summary>A square button showing a sprite (pause, mode switch and the like).</summary>
    public static Button IconButton(Entity parent, string name, Sprite icon, float size = 72f, Action? onClick = null)
    {
        var e = Child(parent, name);
        e.Add<RectLayout>().Size = new Vector2(size, size);
        var img = e.Add<Image>();
        img.Color = UiTheme.Button;
        img.CornerRadius = UiTheme.Corner;
        var b = e.Add<Button>();
        var iconEntity = Child(e, "Icon");
        iconEntity.Add<RectLayout>().Fill(size * 0.2f, size * 0.2f, size * 0.2f, size * 0.2f);
        var pic = iconEntity.Add<Image>();
        pic.Sprite = icon;
        pic.Color = UiTheme.Text;
        pic.KeepAspect = true;
        pic.BlocksPointers = false;
        if (onClick != null) b.Clicked.Add(onClick);
        return b;
    }

    /// <summary>A labelled slider with its value shown at the right.</summary>
    public static Slider SliderRow(Entity parent, string label, float min, float max, float value,
        bool wholeValues = false, string format = "0.00", string? name = null)
    {
        var row = LabelledRow(parent, name ?? label + "Row", label);
        var e = Child(row, "Slider");
        e.Add<RectLayout>().Columns(0.42f, 0.84f, UiTheme.Space2);
        var s = e.Add<Slider>();
        var valueEntity = Child(row, "Value");
        valueEntity.Add<RectLayout>().Columns(0.84f, 1f);
        var v = valueEntity.Add<Text>();
        v.Align = TextAlign.Right;
        v.Color = UiTheme.TextMuted;
        v.Size = UiTheme.TextBody;
        s.ValueText = v;
        s.ValueFormat = format;
        s.WholeValues = wholeValues;
        s.Min = min;
        s.Max = max;
        s.SetValueQuietly(value);
        s.RefreshValueText();
        return s;
    }

    /// <summary>A labelled on/off switch; the whole row takes clicks.</summary>
    public static Toggle ToggleRow(Entity parent, string label, bool isOn, string? name = null)
    {
        var row = LabelledRow(parent, name ?? label + "Row", label);
        var t = row.Add<Toggle>();
        t.SetIsOnQuietly(isOn);
        return t;
    }

    /// <summary>A labelled drop-down list.</summary>
    public static Dropdown DropdownRow(Entity parent, string label, IEnumerable<string> options, int value = 0, string? name = null)
    {
        var row = LabelledRow(parent, name ?? label + "Row", label);
        var e = Child(row, "Dropdown");
        var l = e.Add<RectLayout>().Columns(0.42f, 1f);
        l.Size = new Vector2(l.Size.X, -UiTheme.Space1);
        var d = e.Add<Dropdown>();
        d.AppendOptions(options);
        d.SetValueQuietly(value);
        return d;
    }

    /// <summary>A display-only bar (health and the like), placed by the caller.</summary>
    public static Slider Bar(Entity parent, string name, Color fill, float max, float width = 300f, float height = 18f)
    {
        var e = Child(parent, name);
        e.Add<RectLayout>().Size = new Vector2(width, height);
        var s = e.Add<Slider>();
        s.ShowHandle = false;
        s.Interactable = false;
        s.Looks = WidgetLooks.Flat;
        s.TrackThickness = 1f;
        s.FillColor = fill;
        s.Max = max;
        s.SetValueQuietly(max);
        return s;
    }

    /// <summary>An on-screen joystick feeding "Horizontal" and "Vertical", in a corner of the parent.</summary>
    public static TouchStick Stick(Entity parent, string name = "Stick", float size = 180f, UiAnchor corner = UiAnchor.BottomLeft, Vector2? offset = null)
    {
        var e = Child(parent, name);
        e.Add<RectLayout>().Place(corner, offset ?? Inward(corner, UiTheme.Space5), new Vector2(size, size));
        return e.Add<TouchStick>();
    }

    /// <summary>A round on-screen button that holds a named input button while pressed.</summary>
    public static TouchButton ActionButton(Entity parent, string name, string buttonName, string label,
        UiAnchor corner, Vector2 offset, float size = 100f)
    {
        var e = Child(parent, name);
        e.Add<RectLayout>().Place(corner, offset, new Vector2(size, size));
        var b = e.Add<TouchButton>();
        b.ButtonName = buttonName;
        b.Label = label;
        return b;
    }

    private static Entity LabelledRow(Entity parent, string name, string label)
    {
        var row = Child(parent, name);
        row.Add<RectLayout>().Size = new Vector2(0f, UiTheme.RowHeight);
        var textEntity = Child(row, "Label");
        textEntity.Add<RectLayout>().Columns(0f, 0.42f);
        var t = textEntity.Add<Text>();
        t.Value = label;
        t.Size = UiTheme.TextBody;
        t.Align = TextAlign.Left;
        return row;
    }

    /// <summary>An offset that moves an element pinned to a corner or edge inward by a margin.</summary>
    public static Vector2 Inward(UiAnchor corner, float margin)
    {
        Vector2 p = RectLayout.PointOf(corner);
        return new Vector2(p.X < 0.5f ? margin : p.X > 0.5f ? -margin : 0f, p.Y < 0.5f ? margin : p.Y > 0.5f ? -margin : 0f);
    }

    private static Entity Child(Entity parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.AddChild(name);
    }
}
