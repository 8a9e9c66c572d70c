using System.Numerics;

namespace Platform.Core;

// Entity trees of reusable templates: removing one puts it away, creating the template takes it again.
public sealed partial class Engine
{
    private readonly Dictionary<Template, TreePool> pools = new();
    private int reusableBuilds;   // inside the builder of a reusable template: what it creates belongs to its tree
    private bool unloading;
    private Template? stocking;   // the template whose trees are being built ahead of need
    private readonly List<Entity> stocked = new();
    private readonly List<Template> stockLater = new();

    /// <summary>
    /// True while trees are built ahead of need: they go through their creation steps and straight out again,
    /// so sounds and particles that would start on their own stay still.
    /// </summary>
    public bool Stocking => stocking != null;

    /// <summary>
    /// Makes room for this many more trees of a reusable template in use at once. Those the template lacks
    /// are built now, out of sight: they run their creation and removal steps at once and wait, ready, so
    /// that the busiest moment of play takes trees instead of building them (building allocates). Sounds and
    /// particles that start on their own stay still; a template whose creation steps do anything else that
    /// shows (a camera shake, a log line) is not one to reserve. Inside a
    /// construction the building waits until the construction ends. Give the room back with
    /// <see cref="Release"/> when what needed it goes; trees already built stay for reuse until the scene ends.
    /// </summary>
    public void Reserve(Template template, int trees)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.Reuse || trees <= 0 || shutDown || unloading) return;
        var pool = PoolOf(template);
        pool.Wanted += trees;
        if (constructionDepth > 0 || stocking != null)
        {
            if (!stockLater.Contains(template)) stockLater.Add(template);
            return;
        }
        Stock(template, pool);
    }

    /// <summary>Gives back room asked for with <see cref="Reserve"/>.</summary>
    public void Release(Template template, int trees)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (trees > 0 && pools.TryGetValue(template, out var pool)) pool.Wanted = Math.Max(0, pool.Wanted - trees);
    }

    /// <summary>Trees of this template that exist, in use or put away.</summary>
    internal int BuiltTrees(Template template) => pools.TryGetValue(template, out var pool) ? pool.Built : 0;

    private void Stock(Template template, TreePool pool)
    {
        int missing = pool.Wanted - pool.Built;
        if (missing <= 0 || pool.Unsupported) return;
        stocking = template;
        try
        {
            // All at once, so every table the trees join (lists, physics, sound) grows to hold them together.
            for (int i = 0; i < missing && !pool.Unsupported; i++) stocked.Add(Create(template, StockPlace, Quaternion.Identity));
            for (int i = 0; i < systems.Count; i++) systems[i].CatchUp();
        }
        finally
        {
            // Out again, even when a builder threw part of the way.
            foreach (var root in stocked) DestroyNow(root);
            pool.MakeRoom();
            stocked.Clear();
            stocking = null;
            // Between frames no hook list is being walked, so they can let go of the trees now; a taken tree
            // must not be met there twice.
            if (!inFrame) Compact();
        }
        if (stockLater.Count > 0) StockWaiting();
    }

    /// <summary>Where trees built ahead of need stand for the moment they exist: far below any world.</summary>
    private static readonly Vector3 StockPlace = new(0f, -100000f, 0f);

    /// <summary>Room reserved inside a construction is built once it has ended.</summary>
    private void StockWaiting()
    {
        while (stockLater.Count > 0 && constructionDepth == 0 && stocking == null)
        {
            var template = stockLater[^1];
            stockLater.RemoveAt(stockLater.Count - 1);
            if (pools.TryGetValue(template, out var pool)) Stock(template, pool);
        }
    }

    /// <summary>Trees of this template put away and not yet taken again.</summary>
    internal int ParkedTrees(Template template) => pools.TryGetValue(template, out var pool) ? pool.Count : 0;

    /// <summary>Frames run to their end.</summary>
    private long EndedFrames => inFrame ? Time.FrameCount - 1 : Time.FrameCount;

    private TreePool PoolOf(Template template)
    {
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new TreePool();
        return pool;
    }

    private bool Reuses(Template template) => template.Reuse && reusableBuilds == 0;

    private bool Revives(Template template) => Reuses(template) && !ReferenceEquals(stocking, template);

    private Entity? TryRevive(Template template, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        if (!pools.TryGetValue(template, out var pool)) return null;
        var tree = pool.Take(EndedFrames);
        if (tree == null) return null;
        BeginConstruction();
        tree.Revive(this);
        var root = tree.Root;
        if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
        if (place) root.Transform.SetPositionAndRotation(position, rotation);
        EndConstruction();
        return root;
    }

    private void BuildInto(Template template, Entity root, int mark)
    {
        bool reusable = Reuses(template);
        if (reusable) reusableBuilds++;
        try
        {
            template.Build(root);
        }
        finally
        {
            if (reusable) reusableBuilds--;
        }
        if (!reusable) return;
        var pool = PoolOf(template);
        if (pool.Unsupported) return;
        root.reuse = ReusableTree.Record(template, root, constructed.Count - mark);
        if (root.reuse != null)
        {
            pool.Built++;
            return;
        }
        pool.Unsupported = true;
        Log.Warning($"Templates: '{template.Name}' makes entities outside its root; it is built afresh each time instead of reused.");
    }

    /// <summary>Sequence numbers for a revived tree, in the same spacing as its first build.</summary>
    internal long TakeSequences(long count)
    {
        long first = nextSequence + 1;
        nextSequence += count;
        return first;
    }

    internal void Rejoin(Entity e)
    {
        entities.Add(e);
        e.underConstruction = true;
        constructed.Add(e);
    }

    internal void Rejoin(Component c) => AddToHookLists(c);

    /// <summary>
    /// After a removal: the trees of reusable templates in it (the removed entity's own, and any hung below
    /// it from outside) are put away if their shape is still the built one.
    /// </summary>
    private void ParkTrees(Entity removed)
    {
        if (unloading || pools.Count == 0) return;
        ParkNested(removed.Transform);
        if (removed.reuse != null) Park(removed);
    }

    private void ParkNested(Transform t)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            ParkNested(child);
            if (child.Entity.reuse == null) continue;
            child.DetachForDestroy();
            Park(child.Entity);
        }
    }

    private void Park(Entity root)
    {
        var tree = root.reuse!;
        var pool = PoolOf(tree.Template);
        if (tree.IsIntact())
        {
            if (Routines.Count > 0) tree.EndRoutines(Routines);
            bool ahead = ReferenceEquals(stocking, tree.Template);
            // Built ahead between frames, it is let go of by the lists at once (below); in a frame, at its end.
            pool.Park(tree, ahead && !inFrame ? EndedFrames - 1 : EndedFrames, atOnce: ahead);
            return;
        }
        root.reuse = null;
        pool.Built--;
        if (pool.WarnedShape) return;
        pool.WarnedShape = true;
        Log.Warning($"Templates: a tree of '{tree.Template.Name}' lost or gained members or components while it lived; it is not reused, and its template builds another.");
    }

    private void DropPools()
    {
        stockLater.Clear();
        foreach (var pool in pools.Values) pool.Clear();
        pools.Clear();
    }
}
