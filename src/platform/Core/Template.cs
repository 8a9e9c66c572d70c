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
    /// <param name="reuse">Whether removed trees are put away and taken again; see <see cref="Reuse"/>.</param>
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
    /// Whether its trees are reused, for what is made many times a second (shots, flashes, impacts), so that
    /// steady play allocates nothing. The rules of reuse, all of them:
    /// <list type="bullet">
    /// <item>Removing a tree puts it away; creating the template takes the oldest one put away, else builds one.
    /// A pool holds as many as were ever away at once, and at least what is reserved with
    /// <see cref="Engine.Reserve"/>: reserved trees are built without any hook running and wait as removed
    /// ones do. A scene load empties it.</item>
    /// <item>A tree is taken again only after <see cref="TreePool.FramesAway"/> frames: code that tests a
    /// reference every frame (<c>IsAlive()</c>) sees it gone for a whole frame first. A reference kept longer
    /// without looking must also check it is still the one it took (a launcher's rocket names its launcher).</item>
    /// <item>A taken tree gets back its authored values (names, tags, layers, active and enabled flags, local
    /// placements, every component field; arrays and the standard collections their built contents) and runs
    /// its creation steps again, so components cannot tell. Any other object a component owns keeps what was
    /// done to it; fields marked <see cref="KeepOnReuseAttribute"/> are left as they are.</item>
    /// <item>A delayed removal or a routine begun in an earlier life never reaches the new one.</item>
    /// <item>The builder keeps to its root (one that makes entities elsewhere is built afresh each time), and a
    /// tree whose shape changed while it lived (a member or component removed, added or moved) is let go.</item>
    /// </list>
    /// The game's catalog test takes every reused template again after a life and compares it with its first build.
    /// </summary>
    public bool Reuse { get; }

    internal void Build(Entity root) => build(root);

    public override string ToString() => $"Template '{Name}'";
}
