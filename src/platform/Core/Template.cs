namespace Platform.Core;

/// <summary>
/// A named builder of a fresh entity tree with its authored values. Build it with
/// <see cref="Engine.Create(Template, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>.
/// The builder fills the root it is given; shared assets belong in caches, not in the builder.
/// </summary>
public sealed class Template
{
    private readonly Action<Entity> build;

    /// <param name="name">The root's name.</param>
    /// <param name="build">Fills the root.</param>
    /// <param name="reuse">
    /// For what is made many times a second (projectiles, flashes, impacts): removing a tree puts it away
    /// and the next creation takes it back with every authored value restored, so neither allocates. The
    /// builder then keeps to its root, and the components keep their state in fields (values, strings,
    /// shared assets, arrays and the standard collections); see <see cref="Reuse"/>.
    /// </param>
    public Template(string name, Action<Entity> build, bool reuse = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        this.build = build;
        Reuse = reuse;
    }

    public string Name { get; }

    /// <summary>
    /// Whether its trees are reused. Components cannot tell: a taken tree gets its authored values back
    /// (entity names, tags, layers, active flags, placements, enabled flags and component fields) and runs
    /// the creation steps again; a reference kept from an earlier life reads as missing through a
    /// <see cref="Handle{T}"/>, and a delayed removal asked for in that life does nothing. A tree whose
    /// shape was changed (a member or component removed, added or moved) is not reused.
    /// </summary>
    public bool Reuse { get; }

    internal void Build(Entity root) => build(root);

    public override string ToString() => $"Template '{Name}'";
}
