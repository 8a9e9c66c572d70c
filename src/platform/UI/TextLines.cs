/*
 * Splits a string into the lines that Text paints, refilling a list the caller owns. Break cuts at
 * newlines and hands each paragraph to Wrap when wrapping is on and the width is positive; Wrap
 * then packs words greedily by measured width.
 */
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Breaks text into lines: at line breaks, and at spaces (or inside over-long words) to fit a width.</summary>
internal static class TextLines
{
    public static void Break(IGraphicsDevice g, string text, float size, float maxWidth, bool wrap, List<string> into)
    {
        into.Clear();
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            string para = text.Substring(start, end - start).TrimEnd('\r');
            if (wrap && maxWidth > 0f) Wrap(g, para, size, maxWidth, into);
            else into.Add(para);
            // Tested after adding, so text ending in a newline yields a final empty line.
            if (nl < 0) break;
            start = nl + 1;
        }
    }

    private static void Wrap(IGraphicsDevice g, string para, float size, float maxWidth, List<string> into)
    {
        if (g.MeasureText(para, size).X <= maxWidth)
        {
            into.Add(para);
            return;
        }
        string line = "";
        foreach (string word in para.Split(' '))
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (g.MeasureText(candidate, size).X <= maxWidth)
            {
                line = candidate;
                continue;
            }
            if (line.Length > 0) into.Add(line);
            line = word;
            // A word longer than the width is cut where it stops fitting.
            while (line.Length > 1 && g.MeasureText(line, size).X > maxWidth)
            {
                // At least one character is taken even if it is too wide, so each pass shortens
                // the line and the loop ends.
                int fit = 1;
                while (fit < line.Length && g.MeasureText(line.Substring(0, fit + 1), size).X <= maxWidth) fit++;
                into.Add(line.Substring(0, fit));
                // The remainder stays open, so the next word can still join it.
                line = line.Substring(fit);
            }
        }
        into.Add(line);
    }
}
