namespace Platform.Core;

/// <summary>
/// A named builder of a fresh entity tree with its authored values. Build it with
/// <see cref="Engine.Create(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>.
/// The builder fills the root it is given; shared assets belong in caches, not in the builder.
/// </summary>
public sealed class Template
{
    private readonly Action<Entity> build;

    public Template(string name, Action<Entity> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void Build(Entity root) => build(root);

    public override string ToString() => $"Template '{Name}'";
}
