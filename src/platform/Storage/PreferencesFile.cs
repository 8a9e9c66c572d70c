using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// The store's file format: UTF-8 text, one value per line as "type TAB key TAB value", a format line
/// first and a checksum line last (SHA-256 of everything above it, first 16 hex digits).
/// </summary>
internal static class PreferencesFile
{
    public const int FormatVersion = 1;
    /// <summary>
    /// The leading # makes both NewerFormat and Read skip this line, though the checksum still
    /// covers it.
    /// </summary>
    private const string Header = "# Saved game state. The checksum below guards it: edit with care.";

    public static string Write(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        body.Append("format\t").Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        // Ordinal sorting gives the same values the same text, whatever order they were set in.
        foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
            body.Append(kv.Value.KindName).Append('\t').Append(Escape(kv.Key)).Append('\t').Append(kv.Value.Encoded).Append('\n');
        string text = body.ToString();
        return text + "checksum\t" + Checksum(text) + "\n";
    }

    /// <summary>
    /// Parses a whole file; returns null with a reason when it is damaged in any way, or with the version
    /// when a newer version of the game wrote it (that file is not damaged, only unknown to this one).
    /// </summary>
    public static Dictionary<string, PrefValue>? Read(string text, out string reason, out int newerFormat)
    {
        reason = "";
        // An editor or a copy tool may have turned the line ends into CR LF; the checksum covers the content alone.
        if (text.Contains('\r')) text = text.Replace("\r\n", "\n", StringComparison.Ordinal);
        newerFormat = NewerFormat(text);
        if (newerFormat > 0) { reason = $"format {newerFormat}"; return null; }
        int end = text.LastIndexOf("checksum\t", StringComparison.Ordinal);
        if (end < 0 || (end > 0 && text[end - 1] != '\n')) { reason = "no checksum line"; return null; }
        string body = text[..end];
        string tail = text[(end + "checksum\t".Length)..].TrimEnd('\n', '\r');
        if (tail != Checksum(body)) { reason = "checksum mismatch"; return null; }

        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        bool sawFormat = false;
        foreach (var raw in body.Split('\n'))
        {
            if (raw.Length == 0 || raw[0] == '#') continue;
            var parts = raw.Split('\t');
            if (parts[0] == "format")
            {
                if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v > FormatVersion)
                { reason = "unknown format"; return null; }
                sawFormat = true;
                continue;
            }
            if (parts.Length != 3) { reason = "malformed line"; return null; }
            string key = Unescape(parts[1]);
            switch (parts[0])
            {
                case "int" when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                    values[key] = PrefValue.Of(i); break;
                case "float" when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                    values[key] = PrefValue.Of(f); break;
                case "string":
                    values[key] = PrefValue.Of(Unescape(parts[2])); break;
                default:
                    reason = "malformed value"; return null;
            }
        }
        if (!sawFormat) { reason = "no format line"; return null; }
        return values;
    }

    /// <summary>The version on the first line that is not a comment, when it is above this one's; else 0.</summary>
    private static int NewerFormat(string text)
    {
        int at = 0;
        while (at < text.Length && text[at] == '#')
        {
            int eol = text.IndexOf('\n', at);
            if (eol < 0) return 0;
            at = eol + 1;
        }
        const string Prefix = "format\t";
        if (string.CompareOrdinal(text, at, Prefix, 0, Prefix.Length) != 0) return 0;
        int stop = text.IndexOf('\n', at);
        // For "format", a tab, "2" and a newline with at = 0, stop is 8 and the prefix 7 long, so
        // the slice is the single character "2".
        var digits = text.AsSpan(at + Prefix.Length, (stop < 0 ? text.Length : stop) - at - Prefix.Length).TrimEnd('\r');
        // NumberStyles.None accepts digits only; a sign, a space or an overflow gives 0 and leaves
        // the verdict to the checks in Read.
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > FormatVersion ? v : 0;
    }

    public static string Checksum(string text)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        // Eight bytes make the 16 hex digits.
        return Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }

    /// <summary>
    /// Keeps raw tabs and line breaks out of keys and values, since Read splits on them before it
    /// unescapes.
    /// </summary>
    public static string Escape(string s)
    {
        if (s.IndexOfAny(['\\', '\t', '\n', '\r']) < 0) return s;
        var sb = new StringBuilder(s.Length + 8);
        foreach (char c in s)
        {
            sb.Append(c switch { '\\' => "\\\\", '\t' => "\\t", '\n' => "\\n", '\r' => "\\r", _ => c.ToString() });
        }
        return sb.ToString();
    }

    public static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            // A lone backslash at the very end has nothing to escape and is kept as it is.
            if (c == '\\' && i + 1 < s.Length)
            {
                // Stepping past the escaped character stops it from starting another escape: two
                // backslashes and a t become one backslash and a t, not a tab.
                char n = s[++i];
                sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
