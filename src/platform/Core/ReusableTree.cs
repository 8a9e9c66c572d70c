using System.Numerics;

namespace Platform.Core;

/// <summary>
/// One entity tree of a reusable template as its builder made it: the members and their order, their
/// authored values and every component's authored fields. It checks, when the tree is removed, that its
/// shape is still the built one, and puts the authored values back when the tree is taken again.
/// </summary>
internal sealed class ReusableTree
{
    private readonly struct Authored
    {
        public readonly string Name, Tag;
        public readonly int Layer;
        public readonly bool Active;
        public readonly Vector3 Position, Scale;
        public readonly Quaternion Rotation;

        public Authored(Entity e)
        {
            Name = e.Name;
            Tag = e.Tag;
            Layer = e.Layer;
            Active = e.ActiveSelf;
            Position = e.Transform.LocalPosition;
            Rotation = e.Transform.LocalRotation;
            Scale = e.Transform.LocalScale;
        }
    }

    // Members depth-first from the root, with where each one hangs and what it holds.
    private readonly Entity[] members;
    private readonly Authored[] values;
    private readonly int[] parentOf, siblingIndex, childCounts, firstComponent;
    private readonly Component[] owned;          // each member's components in its own order
    private readonly Component[] authored;       // their shallow copies as built
    private readonly object?[][] slots;          // their collections and the built contents
    private readonly AuthoredFields[] fields;

    // Creation order, for the engine's lists and ids.
    private readonly Entity[] entityOrder;
    private readonly Component[] componentOrder;
    private readonly long[] entityOffsets, componentOffsets;
    private readonly long span;

    private ReusableTree(Template template, Entity root, List<Entity> tree)
    {
        Template = template;
        Root = root;
        int n = tree.Count;
        members = tree.ToArray();
        values = new Authored[n];
        parentOf = new int[n];
        siblingIndex = new int[n];
        childCounts = new int[n];
        firstComponent = new int[n + 1];
        var comps = new List<Component>();
        for (int i = 0; i < n; i++)
        {
            var e = members[i];
            values[i] = new Authored(e);
            var p = e.Transform.Parent;
            parentOf[i] = i == 0 ? -1 : Array.IndexOf(members, p!.Entity);
            siblingIndex[i] = e.Transform.SiblingIndex;
            childCounts[i] = e.Transform.ChildCount;
            firstComponent[i] = comps.Count;
            comps.AddRange(e.Components);
        }
        firstComponent[n] = comps.Count;
        owned = comps.ToArray();
        authored = new Component[owned.Length];
        slots = new object?[owned.Length][];
        fields = new AuthoredFields[owned.Length];
        for (int i = 0; i < owned.Length; i++)
        {
            var c = owned[i];
            fields[i] = AuthoredFields.For(c.GetType());
            slots[i] = new object?[fields[i].SlotCount];
            fields[i].Capture(c, slots[i]);
            authored[i] = c.AuthoredCopy();
        }

        long start = root.sequence;
        entityOrder = (Entity[])members.Clone();
        Array.Sort(entityOrder, static (a, b) => a.sequence.CompareTo(b.sequence));
        componentOrder = (Component[])owned.Clone();
        Array.Sort(componentOrder, static (a, b) => a.sequence.CompareTo(b.sequence));
        entityOffsets = new long[n];
        for (int i = 0; i < n; i++) entityOffsets[i] = entityOrder[i].sequence - start;
        componentOffsets = new long[componentOrder.Length];
        for (int i = 0; i < componentOrder.Length; i++) componentOffsets[i] = componentOrder[i].sequence - start;
        span = 0;
        foreach (var o in entityOffsets) span = Math.Max(span, o);
        foreach (var o in componentOffsets) span = Math.Max(span, o);
    }

    public Template Template { get; }

    public Entity Root { get; }

    /// <summary>Grows each time the tree is taken again; references from an earlier life carry an older one.</summary>
    public int Life { get; private set; }

    /// <summary>Frames ended when the tree was last put away.</summary>
    public long ParkedFrame { get; set; }

    /// <summary>
    /// Records a freshly built tree; null when the builder also made entities outside its root, which a
    /// reuse could not make again.
    /// </summary>
    public static ReusableTree? Record(Template template, Entity root, int builtEntities)
    {
        var tree = new List<Entity>();
        Collect(root.Transform, tree);
        if (tree.Count != builtEntities) return null;
        foreach (var e in tree)
            if (!e.underConstruction || e.sequence < root.sequence) return null;
        return new ReusableTree(template, root, tree);
    }

    private static void Collect(Transform t, List<Entity> into)
    {
        into.Add(t.Entity);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>Whether the removed tree still has exactly the members, order and components it was built with.</summary>
    public bool IsIntact()
    {
        for (int i = 0; i < members.Length; i++)
        {
            var e = members[i];
            var t = e.Transform;
            if (!e.destroyed || t.ChildCount != childCounts[i]) return false;
            if (i > 0)
            {
                var p = members[parentOf[i]].Transform;
                if (t.Parent != p || p.GetChild(siblingIndex[i]) != t) return false;
            }
            var list = e.Components;
            int first = firstComponent[i], count = firstComponent[i + 1] - first;
            if (list.Count != count) return false;
            for (int k = 0; k < count; k++)
                if (!ReferenceEquals(list[k], owned[first + k]) || list[k].Entity != e) return false;
        }
        return true;
    }

    /// <summary>Ends the routines of the tree's components now rather than when they would next resume.</summary>
    public void EndRoutines(Timing.RoutineScheduler routines)
    {
        for (int i = 0; i < owned.Length; i++) routines.StopAll(owned[i]);
    }

    /// <summary>
    /// Brings the tree back as its builder left it, under construction: the caller places it and ends the
    /// construction, which runs the creation steps.
    /// </summary>
    public void Revive(Engine engine)
    {
        Life++;
        long first = engine.TakeSequences(span + 1);
        for (int i = 0; i < members.Length; i++)
        {
            ref readonly var v = ref values[i];
            var e = members[i];
            e.Restore(v.Name, v.Tag, v.Layer, v.Active, Life);
            e.Transform.RestoreLocal(v.Position, v.Rotation, v.Scale);
        }
        Root.RestoreActivation();
        for (int i = 0; i < owned.Length; i++)
        {
            var c = owned[i];
            var a = authored[i];
            c.ResetForReuse(a.Enabled);
            fields[i].Restore(c, a, slots[i]);
        }
        for (int i = 0; i < entityOrder.Length; i++)
        {
            entityOrder[i].sequence = first + entityOffsets[i];
            engine.Rejoin(entityOrder[i]);
        }
        for (int i = 0; i < componentOrder.Length; i++)
        {
            componentOrder[i].sequence = first + componentOffsets[i];
            engine.Rejoin(componentOrder[i]);
        }
    }
}
