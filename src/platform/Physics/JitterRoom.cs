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
/// play: in the first minute of a 300-car fight that shows as a slower 99th-percentile frame and a full
/// collection. These are Jitter2's own internals, looked up once by name and type; should a later version
/// change one, that table is not sized and the world works as before, and <see cref="Missing"/> (which a
/// test asserts empty) names it. The broad phase's set of overlapping boxes is left as it is: it shrinks
/// itself whenever it is less than an eighth full, so room made there does not last; what keeps it from
/// growing is having few pairs in it (the tree's layer filter, shots kept out of the tree).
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

    // Filled by the lookups below, in the order they run (before any of the fields that follow it).
    private static readonly List<string> missing = new();

    private static readonly FieldInfo? BodyContacts = Field(typeof(RigidBody), "InternalContacts", typeof(HashSet<Arbiter>));
    private static readonly FieldInfo? BodyConnections = Field(typeof(RigidBody), "InternalConnections", typeof(List<RigidBody>));
    private static readonly FieldInfo? IslandBodies = Field(typeof(Island), "InternalBodies", typeof(HashSet<RigidBody>));
    private static readonly FieldInfo? IslandPool = Field(typeof(World), "islandPool", typeof(Stack<Island>));
    private static readonly FieldInfo? SleepingIslands = Field(typeof(World), "inactivateIslands", typeof(Stack<(Island, bool)>));
    private static readonly FieldInfo? Arbiters = Field(typeof(World), "arbiters", typeof(object));
    private static readonly FieldInfo? ArbiterShards = Arbiters == null ? null : Field(Arbiters.FieldType, "dictionaries", typeof(Dictionary<ArbiterKey, Arbiter>[]));
    private static readonly FieldInfo? ArbiterPool = Field(typeof(World), "arbiterPool", typeof(Stack<Arbiter>));
    private static readonly FieldInfo? DeferredContacts = Field(typeof(World), "deferredContacts", typeof(ThreadLocal<Queue<int>>));
    private static readonly FieldInfo? SortedContacts = Field(typeof(World), "sortedContacts", typeof(System.Collections.IList));
    private static readonly FieldInfo? IslandRanges = Field(typeof(World), "islandRanges", typeof(System.Collections.IList));
    private static readonly FieldInfo? HandleToIsland = Field(typeof(World), "handleToIsland", typeof(Dictionary<int, int>));
    private static readonly FieldInfo? FreeTreeNodes = Field(typeof(DynamicTree), "freeNodes", typeof(Stack<int>));
    private static readonly FieldInfo?[] StepLists =
    {
        Field(typeof(World), "dispatchArbiters", typeof(object)), Field(typeof(World), "retiredArbiters", typeof(object)),
        Field(typeof(World), "deferredArbiters", typeof(object)), Field(typeof(World), "brokenArbiters", typeof(object)),
    };
    private static readonly MethodInfo?[] StepListRoom = Array.ConvertAll(StepLists, EnsureCapacityOf);
    private static readonly PropertyInfo?[] SplitSearches = SplitSearchLists();
    private static readonly ConstructorInfo? IslandMaker = Constructor(typeof(Island));

    /// <summary>The internals that were not found, or not of the type this was written for (empty while Jitter2 is that version).</summary>
    public static IReadOnlyList<string> Missing() => missing;

    private static FieldInfo? Field(Type owner, string name, Type expected)
    {
        var f = owner.GetField(name, Internal);
        if (f == null || !expected.IsAssignableFrom(f.FieldType)) missing.Add($"{owner.Name}.{name}");
        return f;
    }

    private static MethodInfo? EnsureCapacityOf(FieldInfo? list)
    {
        if (list == null) return null;
        var m = list.FieldType.GetMethod("EnsureCapacity", Internal, new[] { typeof(int) });
        if (m == null) missing.Add($"{list.Name}.EnsureCapacity");
        return m;
    }

    private static ConstructorInfo? Constructor(Type type)
    {
        var c = type.GetConstructor(Internal, Type.EmptyTypes);
        if (c == null) missing.Add($"{type.Name}()");
        return c;
    }

    private static PropertyInfo?[] SplitSearchLists()
    {
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        string[] names = { "LeftSearchQueue", "RightSearchQueue", "VisitedBodiesLeft", "VisitedBodiesRight" };
        var found = new PropertyInfo?[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            found[i] = helper?.GetProperty(names[i], Shared);
            bool fits = found[i] is { } p && (typeof(Queue<RigidBody>).IsAssignableFrom(p.PropertyType) || typeof(List<RigidBody>).IsAssignableFrom(p.PropertyType));
            if (!fits) missing.Add($"IslandHelper.{names[i]}");
        }
        return found;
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
        for (int i = 0; i < StepLists.Length; i++)
            if (StepLists[i]?.GetValue(world) is { } list) StepListRoom[i]?.Invoke(list, new object[] { pairs });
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

    private static Island? NewIsland() => IslandMaker?.Invoke(null) as Island;

    private static void Reserve(Island island, int room)
    {
        if (IslandBodies?.GetValue(island) is HashSet<RigidBody> set) set.EnsureCapacity(room);
    }
}
