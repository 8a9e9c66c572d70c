/*
 * Builds the showcase scene in a UiFixture at a given window size and measures what was really
 * drawn and laid out. The layout test compares pixel rectangles, using Box, Inside and Overlap,
 * first for the texts, then for the buttons, the panel rows and the large blocks. The other test
 * works the screen with clicks and keys and reads the Status text after each action, so its steps
 * depend on their order.
 */
using System.Numerics;
using Platform.Backends;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;
using App.Demo;
using Platform.Tests.UI;

namespace App.Tests;

/// <summary>The kit's showcase screen is tidy at common window sizes: nothing overlaps, nothing spills out.</summary>
public class ShowcaseTests
{
    /// <summary>
    /// The scene must be registered before it is loaded by name, and the frames must run before a
    /// test reads rectangles or drawn texts. The caller disposes the fixture.
    /// </summary>
    private static UiFixture Open(int width, int height)
    {
        var ui = new UiFixture(width, height);
        ui.Engine.Scenes.Register(0, UiShowcase.SceneName, UiShowcase.Build);
        ui.Engine.LoadScene(UiShowcase.SceneName);
        ui.Frame(3);
        return ui;
    }

    /// <summary>
    /// Takes the drawn position as the top left corner and the font size as the height; only the
    /// width is measured.
    /// </summary>
    private static Rect Box(HeadlessGraphics g, (string text, Vector2 pos, float size) t) =>
        new(t.pos.X, t.pos.Y, g.MeasureText(t.text, t.size).X, t.size);

    /// <summary>
    /// Allows half a pixel on each side for rounding: in a 1280 wide window a right edge at 1280.4
    /// passes and one at 1280.6 fails.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>
    /// The comparisons are strict, so blocks that only touch do not overlap: one ending at x 200
    /// and another starting at 200 are fine.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(1600, 900)]
    public void Every_text_sits_inside_its_widget_and_the_screen_and_no_two_blocks_overlap(int width, int height)
    {
        using var ui = Open(width, height);
        var g = ui.Drawn;
        var scene = ui.Engine.Scene;
        var screen = new Rect(0f, 0f, width, height);

        Assert.NotEmpty(g.Texts);
        foreach (var t in g.Texts) Assert.True(Inside(Box(g, t), screen), $"'{t.text}' leaves the screen");

        foreach (var button in scene.All<Button>())
        {
            var label = button.Label!;
            // Single throws unless exactly one drawn text equals the label, so a label added to
            // the screen must not repeat another text on it.
            var drawn = g.Texts.Single(t => t.text == label.Value);
            Assert.True(Inside(Box(g, drawn), button.PixelRect), $"'{label.Value}' spills out of its button");
            // Centring is checked across only, to within one pixel; up and down the text need only
            // stay inside the button.
            Assert.InRange(Box(g, drawn).Center.X - button.PixelRect.Center.X, -1f, 1f);
        }

        // Each row of a panel lies inside it, below the one before.
        foreach (string panelName in new[] { "MenuPanel", "SettingsPanel" })
        {
            var panel = scene.Find(panelName)!;
            Rect pr = ui.Engine.Ui.PixelRectOf(panel);
            // Starting from the panel's top, each row must begin at or below the bottom of the
            // child before it, so the children have to be listed from top to bottom.
            float lastBottom = pr.Y;
            foreach (var child in panel.Transform.Children)
            {
                Rect r = ui.Engine.Ui.PixelRectOf(child.Entity);
                Assert.True(Inside(r, pr), $"{child.Entity.Name} leaves {panelName}");
                Assert.True(r.Y >= lastBottom, $"{child.Entity.Name} overlaps the row above it");
                lastBottom = r.Bottom;
            }
        }

        // These two buttons are not looked up by name; a fixed rectangle in the top left corner
        // stands for them. The click at (100, 60) in the other test lands inside it.
        var blocks = new List<(string name, Rect rect)>
        {
            ("Host and Join", new Rect(0f, 0f, 200f, 80f)),
        };
        foreach (string name in new[] { "MenuPanel", "SettingsPanel", "Stick", "JumpButton", "FireButton", "Heading", "Coins", "HealthBar", "Status" })
        {
            var e = scene.Find(name)!;
            blocks.Add((name, ui.Engine.Ui.PixelRectOf(e)));
        }
        for (int i = 0; i < blocks.Count; i++)
        {
            Assert.True(Inside(blocks[i].rect, screen), $"{blocks[i].name} leaves the screen");
            // Starting at i + 1 compares each pair once and no block with itself: 10 blocks make
            // 45 pairs.
            for (int j = i + 1; j < blocks.Count; j++)
                Assert.False(Overlap(blocks[i].rect, blocks[j].rect), $"{blocks[i].name} overlaps {blocks[j].name}");
        }
    }

    [Fact]
    public void The_showcase_answers_clicks_and_keys_and_its_locked_button_stays_locked()
    {
        using var ui = Open(1280, 720);
        var scene = ui.Engine.Scene;
        var status = scene.Find("Status")!.Get<Text>()!;

        ui.Click(scene.Find("GarageButton")!.Get<Button>()!.PixelRect.Center);
        Assert.Equal("GARAGE pressed", status.Value);
        // The text left by the garage button is the evidence here: had the locked button answered,
        // the status would have changed.
        ui.Click(scene.Find("DoomButton")!.Get<Button>()!.PixelRect.Center);
        Assert.Equal("GARAGE pressed", status.Value);
        ui.Click(new Vector2(100f, 60f));
        Assert.Equal("Join pressed", status.Value);

        // The status reads "Join pressed" at this point, so the new text can only come from the
        // keys.
        ui.Tap(Platform.Inputs.Key.Down);
        ui.Tap(Platform.Inputs.Key.Enter);
        Assert.Equal("PLAY pressed", status.Value);
    }
}
