/*
 * Picks one font at load time, then draws and measures text with it. LoadFont walks the paths from
 * FontCandidates and keeps the first that loads, setting font and the ownFont flag that Spacing
 * reads. DrawText and MeasureText both encode through Utf8 into the shared textBuffer, so its
 * content lasts only until the next call.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using PColor = Platform.Rendering.Color;

namespace Platform.Backends;

// Fonts and text: the first good system font, drawn through a reused UTF-8 buffer.
internal sealed unsafe partial class RaylibGraphics
{
    private void LoadFont()
    {
        // The built-in font is set first, so text still works when no candidate loads.
        font = Raylib.GetFontDefault();
        foreach (string path in FontCandidates())
        {
            if (!File.Exists(path)) continue;
            // Only these 197 characters get glyphs: 32 to 126, 160 to 255, the euro sign, four
            // arrows and the bullet.
            int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2022 }).ToArray();
            Font f = Raylib.LoadFontEx(path, FontBaseSize, codepoints, codepoints.Length);
            // A failed load is silent: it returns an empty font rather than the default one.
            if (!Raylib.IsFontValid(f) || f.GlyphCount == 0 || f.Texture.Id == 0)
            {
                log.Warning($"Graphics: the font {path} could not be loaded; trying the next one.");
                continue;
            }
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            font = f;
            ownFont = true;
            log.Info($"Graphics: text uses {path}.");
            return;
        }
        log.Info("Graphics: no TrueType font found on this system; text uses the built-in font.");
    }

    private static IEnumerable<string> FontCandidates()
    {
        string[] names = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf", "Roboto-Regular.ttf", "Ubuntu-R.ttf" };
        if (OperatingSystem.IsWindows())
        {
            string dir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts");
            yield return Path.Combine(dir, "segoeui.ttf");
            yield return Path.Combine(dir, "arial.ttf");
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            yield return "/System/Library/Fonts/Supplemental/Arial.ttf";
            yield return "/Library/Fonts/Arial.ttf";
            yield break;
        }
        foreach (string root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            string[] found;
            try
            {
                found = Directory.GetFiles(root, "*.ttf", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4, IgnoreInaccessible = true });
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            // The names are the outer loop, so under one root the order of preference wins over
            // the order of the directory listing.
            foreach (string name in names)
                foreach (string f in found)
                    if (Path.GetFileName(f) == name) yield return f;
        }
    }

    private int Utf8(string text)
    {
        // A UTF-16 unit needs at most 3 bytes in UTF-8, and one byte is kept for the closing zero:
        // a 1024-byte buffer would take 341 units. Longer text is cut, so the encoder never runs
        // out of room.
        int max = Math.Min(text.Length, (textBuffer.Length - 1) / 3);
        int n = Encoding.UTF8.GetBytes(text.AsSpan(0, max), textBuffer);
        textBuffer[n] = 0;
        return n;
    }

    /// <summary>
    /// At size 20 a loaded font gets 0.4 pixels between letters and the built-in one 2.
    /// </summary>
    private float Spacing(float size) => ownFont ? size * 0.02f : size / 10f;

    public void DrawText(string text, Vector2 pos, float size, PColor c)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return;
        EnsureCleared();
        Utf8(text);
        fixed (byte* p = textBuffer) Raylib.DrawTextEx(font, (sbyte*)p, pos, size, Spacing(size), ToRl(c));
    }

    public Vector2 MeasureText(string text, float size)
    {
        // Empty text has no width but keeps the line height; a size that is zero, negative or NaN
        // gives zero for both.
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return new Vector2(0f, size > 0f ? size : 0f);
        Utf8(text);
        fixed (byte* p = textBuffer) return Raylib.MeasureTextEx(font, (sbyte*)p, size, Spacing(size));
    }
}
