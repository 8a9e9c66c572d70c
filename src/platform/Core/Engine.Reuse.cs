using System.Numerics;

namespace Platform.Core;

// Entity trees of reusable templates: removing one puts it away, creating the template takes it again.
public sealed partial class Engine
{
    private readonly Dictionary<Template, TreePool> pools = new();
    private int reusableBuilds;   // inside the builder of a reusable template: what it creates belongs to its tree
    private bool unloading;
    private bool parkingSpare;    // the tree being put away was built for a reservation

    /// <summary>
    /// Makes room for this many more trees of a reusable template in play at once, made up to so many a
    /// second: the pool also keeps those that wait out <see cref="TreePool.FramesAway"/> frames of the
    /// longest frame the clock allows. Trees the pool lacks are built now, without their creation steps (so
    /// no sound, particle or body starts), and put away like removed ones, so that the busiest moment of play
    /// takes trees instead of building them. Returns the trees reserved, to give back with
    /// <see cref="Release"/> when what needed them goes; trees already built stay for reuse until the scene ends.
    /// </summary>
    public int Reserve(Template template, int inPlay, float perSecond = 0f)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.Reuse || inPlay <= 0 || shutDown || unloading || reusableBuilds > 0) return 0;
        int trees = TreePool.RoomFor(inPlay, perSecond, Time.MaxFrameDelta);
        var pool = PoolOf(template);
        pool.Wanted += trees;
        while (pool.Built < pool.Wanted && !pool.Unsupported) BuildSpare(template);
        pool.MakeRoom();
        return trees;
    }

    /// <summary>Gives back room asked for with <see cref="Reserve"/>.</summary>
    public void Release(Template template, int trees)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (trees > 0 && pools.TryGetValue(template, out var pool)) pool.Wanted = Math.Max(0, pool.Wanted - trees);
    }

    /// <summary>
    /// A tree built and removed before it was ever live: none of its components was created or enabled, so
    /// the removal runs no hook either, and it is put away as any removed tree is.
    /// </summary>
    private void BuildSpare(Template template)
    {
        BeginConstruction();
        int mark = constructed.Count;
        Entity root;
        try
        {
            root = CreateEntity(template.Name);
            BuildInto(template, root, mark);
        }
        catch
        {
            AbandonConstruction(mark);
            throw;
        }
        // Its bodies' Jitter2 bodies are made now, as its first life would.
        int bodies = 0;
        for (int i = mark; i < constructed.Count; i++)
            foreach (var c in constructed[i].Components) if (c is Physics.Body) bodies++;
        if (bodies > 0) GetSystem<Physics.PhysicsWorld>()?.ReserveBodies(bodies);
        for (int i = mark; i < constructed.Count; i++) constructed[i].underConstruction = false;
        constructed.RemoveRange(mark, constructed.Count - mark);
        parkingSpare = true;
        try
        {
            DestroyNow(root);
        }
        finally
        {
            parkingSpare = false;
            EndConstruction();
        }
    }

    /// <summary>Trees of this template that exist, in use or put away.</summary>
    internal int BuiltTrees(Template template) => pools.TryGetValue(template, out var pool) ? pool.Built : 0;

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
            for (int i = mark; i < constructed.Count; i++)
                foreach (var c in constructed[i].Components) c.MakeRoomForLives();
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
            pool.Park(tree, EndedFrames, spare: parkingSpare);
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
        foreach (var pool in pools.Values) pool.Clear();
        pools.Clear();
    }
}
