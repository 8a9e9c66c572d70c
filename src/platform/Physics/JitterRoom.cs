using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// Room up front in the tables Jitter2 grows inside its step and gives no way to size: each body's sets
/// of contacts and of touching bodies, each island's set of bodies, the world's table and pool of
/// contacts, the step's lists of contacts, the searches that split islands and the broad phase's free
/// nodes. Without it, every new high (a bigger pile-up than any before) reallocates one of them during
/// play. These are Jitter2's own internals, looked up once by name; should a later version rename one,
/// that table is not reserved and the world works as before (a test names what is missing). The broad
/// phase's set of overlapping boxes is left as it is: it shrinks itself whenever it is less than an eighth
/// full, so room made there does not last; what keeps it from growing is having few pairs in it (the
/// tree's layer filter, shots kept out of the tree).
/// </summary>
internal static class JitterRoom
{
    /// <summary>Shape pairs one body may touch at once (triangles of the ground included).</summary>
    public const int ContactsPerBody = 32;

    /// <summary>Other bodies one body may touch at once.</summary>
    public const int ConnectionsPerBody = 16;

    /// <summary>Shape pairs in contact, per body in the world, that the world's table of contacts makes room for.</summary>
    public const int PairsPerBody = 8;

    /// <summary>No island gets room for more bodies than this; bigger piles grow their island once.</summary>
    public const int MaxIslandRoom = 1024;

    private const BindingFlags Internal = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
    private const BindingFlags Shared = BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public;

    private static readonly FieldInfo? BodyContacts = typeof(RigidBody).GetField("InternalContacts", Internal);
    private static readonly FieldInfo? BodyConnections = typeof(RigidBody).GetField("InternalConnections", Internal);
    private static readonly FieldInfo? IslandBodies = typeof(Island).GetField("InternalBodies", Internal);
    private static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Internal);
    private static readonly FieldInfo? SleepingIslands = typeof(World).GetField("inactivateIslands", Internal);
    private static readonly FieldInfo? Arbiters = typeof(World).GetField("arbiters", Internal);
    private static readonly FieldInfo? ArbiterShards = Arbiters?.FieldType.GetField("dictionaries", Internal);
    private static readonly FieldInfo? ArbiterPool = typeof(World).GetField("arbiterPool", Internal);
    private static readonly FieldInfo? DeferredContacts = typeof(World).GetField("deferredContacts", Internal);
    private static readonly FieldInfo? SortedContacts = typeof(World).GetField("sortedContacts", Internal);
    private static readonly FieldInfo? IslandRanges = typeof(World).GetField("islandRanges", Internal);
    private static readonly FieldInfo? HandleToIsland = typeof(World).GetField("handleToIsland", Internal);
    private static readonly FieldInfo? FreeTreeNodes = typeof(DynamicTree).GetField("freeNodes", Internal);
    private static readonly FieldInfo?[] StepLists =
    {
        typeof(World).GetField("dispatchArbiters", Internal), typeof(World).GetField("retiredArbiters", Internal),
        typeof(World).GetField("deferredArbiters", Internal), typeof(World).GetField("brokenArbiters", Internal),
    };
    private static readonly PropertyInfo?[] SplitSearches = SplitSearchLists();

    /// <summary>The internals that were not found (empty while Jitter2 is the version this was written for).</summary>
    public static List<string> Missing()
    {
        var missing = new List<string>();
        void Check(object? found, string what) { if (found == null) missing.Add(what); }
        Check(BodyContacts, "RigidBody.InternalContacts");
        Check(BodyConnections, "RigidBody.InternalConnections");
        Check(IslandBodies, "Island.InternalBodies");
        Check(IslandPool, "World.islandPool");
        Check(IslandMaker, "Island()");
        Check(SleepingIslands, "World.inactivateIslands");
        Check(ArbiterShards, "World.arbiters.dictionaries");
        Check(ArbiterPool, "World.arbiterPool");
        Check(DeferredContacts, "World.deferredContacts");
        Check(SortedContacts, "World.sortedContacts");
        Check(IslandRanges, "World.islandRanges");
        Check(HandleToIsland, "World.handleToIsland");
        Check(FreeTreeNodes, "DynamicTree.freeNodes");
        foreach (var f in StepLists) Check(f, "World step list");
        foreach (var p in SplitSearches) Check(p, "IslandHelper search list");
        return missing;
    }

    public static void ForBody(RigidBody rb)
    {
        if (BodyContacts?.GetValue(rb) is HashSet<Arbiter> contacts) contacts.EnsureCapacity(ContactsPerBody);
        if (BodyConnections?.GetValue(rb) is List<RigidBody> connections) connections.EnsureCapacity(ConnectionsPerBody);
    }

    /// <summary>
    /// A static body's contacts: one per shape pair touching it, so a big floor touches every car at once
    /// and a post a few. Room by its footprint (a car per few square metres, or along its edge), at most
    /// four shapes per body in the world.
    /// </summary>
    public static void ForStatic(RigidBody rb, int bodies)
    {
        if (rb.Shapes.Count == 0 || BodyContacts?.GetValue(rb) is not HashSet<Arbiter> contacts) return;
        var box = rb.Shapes[0].WorldBoundingBox;
        for (int i = 1; i < rb.Shapes.Count; i++) box = JBoundingBox.CreateMerged(box, rb.Shapes[i].WorldBoundingBox);
        float w = box.Max.X - box.Min.X, d = box.Max.Z - box.Min.Z;
        float byFootprint = MathF.Max(w * d / 2f, 2f * (w + d));
        contacts.EnsureCapacity((int)MathF.Min(MathF.Max(8f, byFootprint), MathF.Max(8f, 4f * bodies)));
    }

    /// <summary>
    /// Room for the given number of bodies (an island each) of which so many touch others (shots do not):
    /// their contacts, the islands their piles make, the broad phase's nodes.
    /// </summary>
    public static void ForWorld(World world, int bodies, int touching)
    {
        ForContacts(world, touching * PairsPerBody);
        ForIslands(world, bodies, touching);
        // The broad phase's tree frees and reuses nodes as shapes move; any share of them may be free at once.
        if (FreeTreeNodes?.GetValue(world.DynamicTree) is Stack<int> free) free.EnsureCapacity(world.DynamicTree.Nodes.Length);
    }

    /// <summary>The world's table of contacts (split in shards by key) and its pool of contact objects, which it refills by making new ones.</summary>
    private static void ForContacts(World world, int pairs)
    {
        int live = 0;
        if (Arbiters?.GetValue(world) is { } table && ArbiterShards?.GetValue(table) is Dictionary<ArbiterKey, Arbiter>[] shards && shards.Length > 0)
        {
            // Keys spread unevenly over the shards: half as much again.
            int perShard = pairs * 3 / (2 * shards.Length) + 16;
            foreach (var shard in shards)
            {
                shard.EnsureCapacity(perShard);
                live += shard.Count;
            }
        }
        if (ArbiterPool?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(pairs);
            for (int n = pool.Count + live; n < pairs; n++) pool.Push(new Arbiter());
        }
        // The step's lists of contacts begun, ended and put off: as many as there are contacts at once.
        foreach (var field in StepLists)
        {
            object? list = field?.GetValue(world);
            if (list is List<Arbiter> plain) plain.EnsureCapacity(pairs);
            else list?.GetType().GetMethod("EnsureCapacity", Internal, new[] { typeof(int) })?.Invoke(list, new object[] { pairs });
        }
        // The solver's contacts in a fixed order (what makes its results the same in every process).
        EnsureListCapacity(SortedContacts?.GetValue(world), pairs);
        // The solver's queue of contacts put off to a later pass, one per stepping thread (this one here).
        if (DeferredContacts?.GetValue(world) is ThreadLocal<Queue<int>> deferred) deferred.Value?.EnsureCapacity(pairs);
    }

    /// <summary>
    /// Every island that holds a body touching others, and as many pooled ones as there are such bodies (the
    /// ones taken first), can hold all such bodies (a pile-up makes one island of them). The others, shots'
    /// islands and the rest of the pool, get room for a scrum: islands pass from body to body (a shot's,
    /// back in the pool, may take half of a pile that splits), and one with none grows as soon as a few
    /// cars meet on it. There are islands enough for each body to be alone on one: the extra ones wait
    /// under the others in the pool.
    /// </summary>
    private static void ForIslands(World world, int bodies, int touching)
    {
        int room = Math.Min(MaxIslandRoom, Math.Max(16, touching));
        foreach (var island in world.Islands) Reserve(island, HoldsToucher(island) ? room : SpareIslandRoom);
        if (IslandPool?.GetValue(world) is Stack<Island> pool)
        {
            // The top of the pool, taken first when piles come apart, as many as there are bodies to pile.
            int roomy = 0;
            foreach (var island in pool) Reserve(island, roomy++ < touching ? room : SpareIslandRoom);
            int wanted = Math.Max(bodies, world.RigidBodies.Count + 16);
            int missing = wanted - world.Islands.Count - pool.Count;
            if (missing > 0 && IslandMaker != null)
            {
                var top = pool.ToArray();
                pool.Clear();
                pool.EnsureCapacity(wanted + 16);
                for (int n = 0; n < missing && NewIsland() is { } spare; n++)
                {
                    Reserve(spare, SpareIslandRoom);
                    pool.Push(spare);
                }
                for (int n = top.Length - 1; n >= 0; n--) pool.Push(top[n]);
            }
            // Every island can be in the pool at once (all merged into one), or fall asleep in the same step.
            int islands = world.Islands.Count + pool.Count + 16;
            pool.EnsureCapacity(islands);
            if (SleepingIslands?.GetValue(world) is Stack<(Island, bool)> sleeping) sleeping.EnsureCapacity(islands);
            // The solver's islands in a fixed order, and where each body's island is in it.
            EnsureListCapacity(IslandRanges?.GetValue(world), islands);
            if (HandleToIsland?.GetValue(world) is Dictionary<int, int> lookup) lookup.EnsureCapacity(wanted + 16);
        }
        // Splitting an island searches it from both ends, with lists kept per thread (this one here).
        foreach (var p in SplitSearches)
        {
            object? search = p?.GetValue(null);
            if (search is Queue<RigidBody> queue) queue.EnsureCapacity(bodies);
            else if (search is List<RigidBody> list) list.EnsureCapacity(bodies);
        }
    }

    /// <summary>Whether a body of the island is one of ours that touches others (not a shot, not a spare).</summary>
    private static bool HoldsToucher(Island island)
    {
        foreach (var rb in island.Bodies)
            if (rb.Tag is Body b && !b.Ballistic) return true;
        return false;
    }

    /// <summary>A list of one of Jitter2's own element types (which cannot be named here).</summary>
    private static void EnsureListCapacity(object? list, int n)
    {
        if (list is not System.Collections.IList || list.GetType().GetProperty("Capacity") is not { } capacity) return;
        if ((int)capacity.GetValue(list)! < n) capacity.SetValue(list, n);
    }

    /// <summary>Bodies an island that no pile was counted on has room for: a scrum of a dozen cars or so.</summary>
    private const int SpareIslandRoom = 32;

    private static readonly ConstructorInfo? IslandMaker = typeof(Island).GetConstructor(Internal, Type.EmptyTypes);

    private static Island? NewIsland() => IslandMaker?.Invoke(null) as Island;

    private static void Reserve(Island island, int room)
    {
        if (IslandBodies?.GetValue(island) is HashSet<RigidBody> set) set.EnsureCapacity(room);
    }

    private static PropertyInfo?[] SplitSearchLists()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        string[] names = { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" };
        var found = new PropertyInfo?[names.Length];
        for (int i = 0; i < names.Length; i++) found[i] = helper?.GetProperty(names[i], Shared);
        return found;
    }
}
