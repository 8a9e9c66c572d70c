/*
 * Keeps a list of option texts and the index of the chosen one, and draws both the closed field
 * and the list that drops from it. Whether the list is open is not stored here but in the UI
 * system's single OpenDropdown slot, so opening one dropdown takes the place of another. Clicks
 * and the confirm key lead to Open, Close or Choose, and index changes go through Set, which
 * clamps and optionally notifies. Painting and hit testing share the geometry of ListRect, so what
 * is drawn and what is picked agree.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A choice among text options: shows the chosen one, opens a list over everything else on click or on
/// the confirm key, and closes when an option is picked, on a click elsewhere, or on Escape. Listeners
/// hear every change of <see cref="Value"/>; changing the options alone notifies nobody.
/// </summary>
public sealed class Dropdown : Widget, IClickReceiver
{
    private readonly List<string> options = new();
    private int value;

    /// <summary>
    /// The row lit in the open list, separate from the chosen value: Open starts it there,
    /// FocusNavigator moves it with the arrow keys, and only Choose turns it into a value.
    /// </summary>
    internal int highlight = -1;

    public IReadOnlyList<string> Options => options;

    /// <summary>Index of the chosen option, kept within the options (0 when there are none).</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public Listeners<int> ValueChanged { get; } = new();

    /// <summary>The chosen option's text, or empty.</summary>
    public string Caption => value >= 0 && value < options.Count ? options[value] : "";

    public bool IsOpen => Engine.Ui.OpenDropdown == this;

    public float TextSize { get; set; } = UiTheme.TextBody;

    public Color FieldColor { get; set; } = UiTheme.Field;
    public Color TextColor { get; set; } = UiTheme.Text;
    public Color ListColor { get; set; } = UiTheme.Surface;
    public Color HighlightColor { get; set; } = UiTheme.Accent;

    /// <summary>
    /// Leaves the chosen index as it was; with no options, Caption's range check then gives empty
    /// text.
    /// </summary>
    public void RemoveOptions() => options.Clear();

    public void AddOption(string option) => options.Add(option ?? "");

    public void AppendOptions(IEnumerable<string> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        foreach (var o in items) AddOption(o);
    }

    public void SetValueQuietly(int v) => Set(v, notify: false);

    public void Open()
    {
        // Refusing an empty list also protects the clamp below, which would throw with an upper
        // bound of -1.
        if (!Interactable || !IsActiveAndEnabled || options.Count == 0) return;
        highlight = Math.Clamp(value, 0, options.Count - 1);
        Engine.Ui.OpenDropdown = this;
    }

    public void Close()
    {
        var ui = Engine.Ui;
        // Clears the slot only when this dropdown holds it, so closing this one cannot shut
        // another's list.
        if (ui.OpenDropdown == this) ui.OpenDropdown = null;
    }

    private void Set(int v, bool notify)
    {
        // The inner Max keeps the upper bound at 0 when there are no options. With three options,
        // 7 becomes 2 and -1 becomes 0.
        v = Math.Clamp(v, 0, Math.Max(0, options.Count - 1));
        // Compared after clamping, so asking for 7 while 2 is already the last and chosen index
        // notifies nobody.
        if (v == value) return;
        value = v;
        if (notify) ValueChanged.Invoke(v, this, nameof(ValueChanged));
    }

    /// <summary>Picks an option as the player would: closes the list, then sets the value.</summary>
    internal void Choose(int index)
    {
        // Closing first means listeners run with the list already shut, and a dropdown they open
        // stays open.
        Close();
        // An index outside the options, such as ItemAt's -1, just closes the list; without this
        // check Set would clamp it to a real option.
        if (index >= 0 && index < options.Count) Value = index;
    }

    void IClickReceiver.PointerClick(PointerEvent e)
    {
        if (IsOpen) Close();
        else Open();
    }

    protected internal override void Submit()
    {
        Flash(Engine.Time.UnscaledElapsed);
        if (IsOpen) Choose(highlight);
        else Open();
    }

    // ---- the open list ----

    private float ItemHeight => MathF.Max(1f, shownRect.Height);

    internal Rect ListRect
    {
        get
        {
            Rect own = shownRect;
            float gap = MathF.Round(UiTheme.Space1 * shownScale);
            float h = options.Count * ItemHeight;
            float screenH = Engine.ScreenHeight;
            float y = own.Bottom + gap;
            // Flips above the field only if the list overflows below and fits above. On a 720
            // pixel screen, a field from 600 to 640 with a gap of 4 and a 200 pixel list would end
            // at 844, so the list starts at 396.
            if (y + h > screenH && own.Y - gap - h >= 0f) y = own.Y - gap - h;
            // When neither side fits, the list slides up to end at the screen's bottom; one taller
            // than the screen starts at 0 and runs off below.
            return new Rect(own.X, MathF.Max(0f, MathF.Min(y, screenH - h)), own.Width, h);
        }
    }

    internal Rect ItemRect(int i)
    {
        Rect list = ListRect;
        return new Rect(list.X, list.Y + i * ItemHeight, list.Width, ItemHeight);
    }

    /// <summary>The option under a screen point, or -1.</summary>
    internal int ItemAt(Vector2 p)
    {
        Rect list = ListRect;
        if (!list.Contains(p)) return -1;
        // With rows 40 high, a point 95 below the top gives row 2. The clamp keeps a point on the
        // bottom edge from giving an index past the last option.
        return Math.Clamp((int)((p.Y - list.Y) / ItemHeight), 0, options.Count - 1);
    }

    protected internal override void Paint(UiPaint paint, Rect r)
    {
        var g = paint.Graphics;
        float radius = UiTheme.Corner * 0.6f * paint.Scale;
        float edge = MathF.Max(1f, MathF.Round(paint.Scale));
        // The border is a full-size fill that the inset fill below covers except for its rim, so
        // the order of the two matters.
        g.FillRoundedRect(r, radius, paint.Apply(IsOpen ? HighlightColor : UiTheme.PanelBorder));
        g.FillRoundedRect(r.Inset(edge), MathF.Max(0f, radius - edge), paint.Apply(FieldColor));
        float size = paint.Pixels(TextSize);
        float pad = MathF.Round(UiTheme.Space3 * paint.Scale);
        float arrow = MathF.Round(r.Height * 0.36f);
        string caption = Caption;
        if (caption.Length > 0)
            g.DrawText(caption, new Vector2(MathF.Round(r.X + pad), MathF.Round(r.Center.Y - size * 0.5f)), size, paint.Fade(TextColor));
        var a = new Rect(r.Right - pad - arrow, r.Center.Y - arrow * 0.5f, arrow, arrow);
        (IsOpen ? Sprites.ArrowUp : Sprites.ArrowDown).Draw(g, a, paint.Apply(HighlightColor));
    }

    internal void PaintList(UiPaint paint)
    {
        var g = paint.Graphics;
        Rect list = ListRect;
        float radius = UiTheme.Corner * 0.6f * paint.Scale;
        float edge = MathF.Max(1f, MathF.Round(paint.Scale));
        g.FillRoundedRect(new Rect(list.X, list.Y + 3f * edge, list.Width, list.Height), radius, UiTheme.Shadow);
        g.FillRoundedRect(list, radius, UiTheme.PanelBorder);
        g.FillRoundedRect(list.Inset(edge), MathF.Max(0f, radius - edge), ListColor);
        float size = paint.Pixels(TextSize);
        float pad = MathF.Round(UiTheme.Space3 * paint.Scale);
        for (int i = 0; i < options.Count; i++)
        {
            Rect item = ItemRect(i);
            bool lit = i == highlight;
            if (lit) g.FillRoundedRect(item.Inset(edge * 2f), MathF.Max(0f, radius - edge), HighlightColor);
            // The lit row is tested first: if it is also the chosen one, HighlightColor text would
            // vanish against its own HighlightColor background.
            Color text = lit ? UiTheme.OnAccent : i == value ? HighlightColor : TextColor;
            g.DrawText(options[i], new Vector2(MathF.Round(item.X + pad), MathF.Round(item.Center.Y - size * 0.5f)), size, text);
        }
    }
}
