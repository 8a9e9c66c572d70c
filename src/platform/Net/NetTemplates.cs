using Platform.Core;

namespace Platform.Net;

/// <summary>
/// The templates a session may spawn, by name: a host's spawn names its template on the wire, and a
/// client builds its copy from the template registered under that name (an unknown name spawns nothing).
/// </summary>
public sealed class NetTemplates
{
    private readonly List<Template> templates = new();

    public IReadOnlyList<Template> All => templates;

    /// <summary>Adds a template (again is fine); names must be short printable ASCII and unique.</summary>
    public void Register(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var existing = Find(template.Name);
        if (existing == template) return;
        if (existing != null) throw new ArgumentException($"Another networked template is already named '{template.Name}'.", nameof(template));
        if (template.Name.Length > NetProtocol.MaxNameLength || !IsPrintableAscii(template.Name))
            throw new ArgumentException($"A networked template's name must be at most {NetProtocol.MaxNameLength} printable ASCII characters, not '{template.Name}'.", nameof(template));
        templates.Add(template);
    }

    public Template? Find(string name)
    {
        foreach (var t in templates)
            if (t.Name == name) return t;
        return null;
    }

    /// <summary>The template whose name is these ASCII bytes, without making a string.</summary>
    public Template? Find(ReadOnlySpan<byte> asciiName)
    {
        foreach (var t in templates)
            if (NetMessages.SameName(asciiName, t.Name)) return t;
        return null;
    }

    private static bool IsPrintableAscii(string s)
    {
        foreach (char c in s)
            if (c < 0x20 || c > 0x7E) return false;
        return true;
    }
}
