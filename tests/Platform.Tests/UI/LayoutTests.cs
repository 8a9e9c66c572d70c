/*
 * Checks where interface elements end up on screen, in pixels, and that drawing and pointer hits
 * agree with it. Each test builds a small tree of elements on the fixture's canvas and usually
 * runs a frame to have it laid out and drawn. It then compares pixel rectangles, or the rectangles
 * and texts recorded by the headless graphics, with values worked out by hand. The cases go from
 * single anchors through stacks, draw order and text to scaling of the whole interface.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    public void A_bottom_right_button_stays_in_the_bottom_right_corner_after_a_resize(int width, int height)
    {
        using var ui = new UiFixture();
        ui.Canvas.ScaleWith(1280f, 720f, 0.5f);
        var button = ui.Element("Pause", default).Add<Image>();
        button.Layout.Place(UiAnchor.BottomRight, new Vector2(-20f, -20f), new Vector2(120f, 60f));
        var b = button.Entity.Add<Button>();
        int clicks = 0;
        b.Clicked.Add(() => clicks++);
        // A first frame at the starting size, so that the next one has to move a button that was
        // already laid out.
        ui.Frame();

        ui.Backend.ScreenWidth = width;
        ui.Backend.ScreenHeight = height;
        ui.Frame();

        // Offsets and sizes are in canvas units and grow with the scale. At 1280 x 720 the scale
        // is 1, which puts the right edge at 1260 and the bottom at 700.
        float s = ui.Canvas.Scale;
        Rect r = b.PixelRect;
        Assert.Equal(width - 20f * s, r.Right, 2);
        Assert.Equal(height - 20f * s, r.Bottom, 2);
        Assert.Equal(120f * s, r.Width, 2);
        Assert.Contains(ui.Drawn.Rects, d => d.rect == r);
        // Five pixels inside the corner, a spot that only counts if the clickable area moved along
        // with the picture.
        ui.Click(new Vector2(r.Right - 5f, r.Bottom - 5f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Anchors_offsets_and_pivot_place_children_relative_to_the_parent_rect()
    {
        using var ui = new UiFixture(1000, 500);
        var panel = ui.Element("Panel", new Rect(100f, 50f, 400f, 300f));
        // The insets run left, top, right, bottom: x 100 + 10, y 50 + 20, width 400 - 10 - 30 =
        // 360, height 300 - 20 - 40 = 240.
        var fill = panel.AddChild("Fill").Add<RectLayout>().Fill(10f, 20f, 30f, 40f);
        var marker = panel.AddChild("Marker").Add<RectLayout>();
        // Both anchors on one point, the parent's top-right corner at (500, 50), so the size comes
        // from Size alone. With the pivot in the middle, the 20 x 10 box starts at (490, 45).
        marker.AnchorTopLeft = marker.AnchorBottomRight = new Vector2(1f, 0f);
        marker.Pivot = new Vector2(0.5f, 0.5f);
        marker.Size = new Vector2(20f, 10f);
        // The right half of the panel spans x 300 to 500; 5 off each side leaves 305 and a width
        // of 190, at full height.
        var columns = panel.AddChild("Right half").Add<RectLayout>().Columns(0.5f, 1f, 5f);

        // No frame has been run: the rectangles are right as soon as they are read.
        Assert.Equal(new Rect(110f, 70f, 360f, 240f), fill.PixelRect);
        Assert.Equal(new Rect(490f, 45f, 20f, 10f), marker.PixelRect);
        Assert.Equal(new Rect(305f, 50f, 190f, 300f), columns.PixelRect);

        // A marker placed by its pivot in screen pixels, whatever its anchors.
        marker.ScreenPosition = new Vector2(700f, 400f);
        Assert.Equal(new Rect(690f, 395f, 20f, 10f), marker.PixelRect);
    }

    [Fact]
    public void A_stack_lines_up_active_children_and_fits_its_height_to_them()
    {
        using var ui = new UiFixture();
        var panel = UiKit.Panel(ui.Root, "Panel", UiAnchor.TopLeft, Vector2.Zero, 300f);
        var a = UiKit.Button(panel, "A", "A");
        var hidden = UiKit.Button(panel, "Hidden", "Hidden");
        var b = UiKit.Button(panel, "B", "B");
        // Switched off before the first layout. It must take neither its height nor a gap, so B
        // sits one button and one gap below A.
        hidden.Entity.SetActive(false);
        ui.Frame();

        float pad = UiTheme.Space4, gap = UiTheme.Space3, h = UiTheme.ButtonHeight;
        Assert.Equal(new Rect(pad, pad, 300f - 2f * pad, h), a.PixelRect);
        Assert.Equal(new Rect(pad, pad + h + gap, 300f - 2f * pad, h), b.PixelRect);
        Assert.Equal(2f * pad + 2f * h + gap, panel.Get<RectLayout>()!.PixelRect.Height);
    }

    [Fact]
    public void Canvases_draw_by_sort_order_then_hierarchy_order_and_the_topmost_takes_the_press()
    {
        using var ui = new UiFixture();
        var overlay = ui.Engine.CreateEntity("Overlay").Add<Canvas>();
        overlay.SortOrder = 5;
        // Created before the elements of the other canvas and still drawn last, which shows that
        // the sort order wins over the order of creation.
        var high = ui.Element("High", new Rect(0f, 0f, 100f, 100f), overlay.Entity).Add<Image>();
        high.Color = Color.Red;
        var low = ui.Element("Low", new Rect(0f, 0f, 100f, 100f)).Add<Image>();
        low.Color = Color.Green;
        var child = ui.Element("Child", new Rect(10f, 10f, 50f, 50f), low.Entity).Add<Image>();
        child.Color = Color.Blue;
        ui.Frame();

        Assert.Equal(new[] { Color.Green, Color.Blue, Color.Red }, ui.Drawn.Rects.Select(r => r.color));
        // The point (20, 20) lies in all three rectangles, so the answer depends on the draw order
        // alone: what is drawn last is hit first.
        Assert.Equal(high.Entity, ui.Engine.Ui.HitTest(new Vector2(20f, 20f)));

        overlay.SortOrder = -1;
        ui.Frame();
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue }, ui.Drawn.Rects.Select(r => r.color));
        Assert.Equal(child.Entity, ui.Engine.Ui.HitTest(new Vector2(20f, 20f)));

        // The child goes with its parent, which leaves just the overlay's rectangle.
        low.Entity.SetActive(false);
        ui.Frame();
        Assert.Equal(new[] { Color.Red }, ui.Drawn.Rects.Select(r => r.color));
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 100f, 100f)]
    [InlineData(TextAlign.Center, 100f + (300f - 5 * 11f) / 2f, 100f + (100f - 20f) / 2f)]
    [InlineData(TextAlign.BottomRight, 400f - 5 * 11f, 180f)]
    public void Text_is_aligned_in_its_rect(TextAlign align, float x, float y)
    {
        using var ui = new UiFixture();
        var text = ui.Element("T", new Rect(100f, 100f, 300f, 100f)).Add<Text>();
        text.Value = "Score";
        text.Size = 20f;   // the headless measure: 0.55 x size per character
        text.Align = align;
        ui.Frame();

        var drawn = Assert.Single(ui.Drawn.Texts);
        // "Score" is 5 x 11 = 55 wide and 20 high. Centred, that gives x 100 + 245 / 2 = 222.5 and
        // y 140. Positions land on whole pixels, and MathF.Round takes a half to the even number,
        // so x is 222.
        Assert.Equal(new Vector2(MathF.Round(x), MathF.Round(y)), drawn.pos);
        Assert.Equal(20f, drawn.size);
    }

    [Fact]
    public void Wrapped_text_breaks_at_spaces_within_its_width_and_shrunk_text_fits_one_line()
    {
        using var ui = new UiFixture();
        var text = ui.Element("T", new Rect(0f, 0f, 120f, 200f)).Add<Text>();
        text.Value = "plus ten kill confirmed\nsupercalifragilistic";
        text.Size = 20f;
        text.Wrap = true;
        var label = ui.Element("L", new Rect(0f, 300f, 110f, 40f)).Add<Text>();
        // Thirteen characters at 11 each make 143, too wide for 110, so the text is bound to
        // shrink.
        label.Value = "BEAT BOSS NOW";
        label.Size = 20f;
        label.ShrinkToFit = true;
        ui.Frame();

        // At 11 per character a line of 120 holds ten. "plus ten kill" would need 143, so it
        // breaks at the space; the last word has 20 characters and no space, so it is cut into two
        // tens. The newline always starts a new line.
        Assert.Equal(new[] { "plus ten", "kill", "confirmed", "supercalif", "ragilistic" }, text.Lines);
        // The wrapped text lies above y 300 and the label below it, so the position tells the two
        // apart.
        Assert.All(ui.Drawn.Texts.Where(t => t.pos.Y < 300f), t => Assert.True(ui.Drawn.MeasureText(t.text, t.size).X <= 120f));
        var shrunk = ui.Drawn.Texts.Single(t => t.text == "BEAT BOSS NOW");
        Assert.True(ui.Drawn.MeasureText(shrunk.text, shrunk.size).X <= 110f);
    }

    [Theory]
    [InlineData(1f, 1f)]        // it fits: drawn as designed
    [InlineData(1.5f, 1.5f)]    // still fits at one and a half times
    [InlineData(0.75f, 0.75f)]
    public void The_interface_scale_sizes_every_canvas_and_a_panel_that_fits_keeps_it(float interfaceScale, float drawn)
    {
        using var ui = new UiFixture();
        ui.Canvas.ScaleWith(1280f, 720f, 0.5f);
        ui.Engine.Ui.InterfaceScale = interfaceScale;
        var panel = UiKit.Panel(ui.Root, "Panel", UiAnchor.Center, Vector2.Zero, 300f);
        var button = UiKit.Button(panel, "Go", "GO");
        ui.Frame();
        // The canvas scale is 1 at the fixture's 1280 x 720, which leaves the interface scale as
        // the only factor.
        Assert.Equal(UiTheme.ButtonHeight * drawn, button.PixelRect.Height, 2);
    }

    [Fact]
    public void A_panel_that_would_run_past_the_window_is_laid_out_smaller_with_everything_in_it_and_the_rest_keeps_the_scale()
    {
        using var ui = new UiFixture();
        ui.Canvas.ScaleWith(1280f, 720f, 0.5f);
        ui.Engine.Ui.InterfaceScale = 1.5f;
        // At the full 1.5 the offset alone would put the top at 300 and leave 420 pixels, too few
        // for six buttons with their gaps and padding.
        var panel = UiKit.Panel(ui.Root, "Tall", UiAnchor.TopLeft, new Vector2(40f, 200f), 300f);
        var buttons = new List<Button>();
        for (int i = 0; i < 6; i++) buttons.Add(UiKit.Button(panel, "B" + i, "GO"));
        var corner = UiKit.Button(ui.Root, "Corner", "X");
        corner.Layout.Place(UiAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(100f, 50f));
        ui.Frame();

        Rect p = panel.Get<RectLayout>()!.PixelRect;
        Assert.InRange(p.Bottom, 719f, 720.5f);   // it reaches the bottom edge and no further
        Assert.True(p.Top > 200f, p.ToString());  // its offset shrank with it
        // The scale the panel really got, read back from a button; it must lie below the 1.5 asked
        // for.
        float inside = buttons[0].PixelRect.Height / UiTheme.ButtonHeight;
        Assert.InRange(inside, 1f, 1.49f);
        Assert.All(buttons, b => Assert.Equal(buttons[0].PixelRect.Height, b.PixelRect.Height, 2));
        // The padding has to shrink by the same factor as the buttons, or the row would no longer
        // fill the panel.
        Assert.Equal(p.Width, buttons[0].PixelRect.Width + 2f * UiTheme.Space4 * inside, 1);
        // This button is outside the tall panel and keeps the full scale: 75 pixels high.
        Assert.Equal(50f * 1.5f, corner.PixelRect.Height, 2);

        // The pointer finds the buttons where they are drawn.
        int clicks = 0;
        buttons[5].Clicked.Add(() => clicks++);
        ui.Click(buttons[5].PixelRect.Center);
        Assert.Equal(1, clicks);
    }
}
