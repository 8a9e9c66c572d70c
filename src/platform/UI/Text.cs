using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A text field: a string drawn in its rectangle at a size (canvas units, drawn at whole pixels so the
/// font stays crisp), aligned, optionally wrapped at word boundaries or shrunk to fit its width.
/// </summary>
public sealed class Text : Visual
{
    private string value = "";
    private readonly List<string> lines = new();
    private string? linesOf;
    private float linesSize, linesWidth;
    private bool linesWrap;

    public Text() => Color = UiTheme.Text;

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }

    /// <summary>Line height in canvas units.</summary>
    public float Size { get; set; } = UiTheme.TextBody;

    public TextAlign Align { get; set; } = TextAlign.TopLeft;

    /// <summary>Breaks lines at spaces to stay inside the width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Draws smaller when one line would not fit the width.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>A soft drop shadow that keeps the text readable over busy pictures.</summary>
    public bool Shadow { get; set; }

    /// <summary>Distance between lines as a multiple of the size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>The lines as last drawn, after wrapping.</summary>
    public IReadOnlyList<string> Lines => lines;

    protected internal override void Paint(UiPaint paint, Rect rect)
    {
        if (value.Length == 0) return;
        var g = paint.Graphics;
        float size = paint.Pixels(Size);
        if (ShrinkToFit && !Wrap && rect.Width > 0f)
        {
            float w = g.MeasureText(value, size).X;
            if (w > rect.Width) size = MathF.Max(1f, MathF.Floor(size * rect.Width / w));
        }
        if (!ReferenceEquals(linesOf, value) || linesSize != size || linesWidth != rect.Width || linesWrap != Wrap)
        {
            TextLines.Break(g, value, size, rect.Width, Wrap, lines);
            linesOf = value;
            linesSize = size;
            linesWidth = rect.Width;
            linesWrap = Wrap;
        }

        float lineHeight = MathF.Round(size * LineSpacing);
        float blockHeight = size + lineHeight * (lines.Count - 1);
        int col = (int)Align % 3, row = (int)Align / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        Color color = paint.Apply(Color);
        Color shadow = paint.Fade(UiTheme.Shadow with { A = UiTheme.Shadow.A * Color.A });
        float drop = MathF.Max(1f, MathF.Round(size * 0.07f));
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            float w = g.MeasureText(line, size).X;
            float x = col switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.Right - w,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * lineHeight));
            if (Shadow) g.DrawText(line, pos + new Vector2(drop, drop), size, shadow);
            g.DrawText(line, pos, size, color);
        }
    }
}
