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
    private const string Header = "# Saved game state. The checksum below guards it: edit with care.";

    public static string Write(IEnumerable<KeyValuePair<string, PrefValue>> values)
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        body.Append("format\t").Append(FormatVersion.ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
            body.Append(kv.Value.KindName).Append('\t').Append(Escape(kv.Key)).Append('\t').Append(kv.Value.Encoded).Append('\n');
        string text = body.ToString();
        return text + "checksum\t" + Checksum(text) + "\n";
    }

    /// <summary>Parses a whole file; returns null with a reason when it is damaged in any way.</summary>
    public static Dictionary<string, PrefValue>? Read(string text, out string reason)
    {
        reason = "";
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

    public static string Checksum(string text)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        return Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }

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
            if (c == '\\' && i + 1 < s.Length)
            {
                char n = s[++i];
                sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
