using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The switched-on renderers under one root transform (a car and its wheels, guns and flashes), culled
/// together while the sphere around the root that holds them all is out of view. The sphere's radius adds
/// up the local offsets and scales along each renderer's chain, so turning any part (wheels, guns, a tilting
/// body) leaves it good; moving or scaling a part, or a renderer joining or leaving, measures it again.
/// </summary>
internal sealed class RenderGroup
{
    private float reach;
    private bool stale = true, sized;

    public RenderGroup(Transform root) => Root = root;

    public Transform Root { get; }

    public List<MeshRenderer> Members { get; } = new();

    // The view the group was last judged for, and what it was found to be then.
    internal long judgedView = -1;
    internal bool hidden, unlit;

    public void MarkStale() => stale = true;

    /// <summary>A renderer joins: the reach grows to take it in (muzzle flashes come and go all fight long).</summary>
    public void Join(MeshRenderer r)
    {
        r.group = this;
        r.groupSlot = Members.Count;
        Members.Add(r);
        if (!stale) reach = MathF.Max(reach, ReachOf(r));
    }

    // Renderers of a reused tree counted as it is built, so that their joining never grows the list.
    private int treeRoom;

    public void MakeRoomForOneMore() => Members.EnsureCapacity(++treeRoom);

    /// <summary>A renderer leaves: the reach it took stays until the group is measured again, which is never too small.</summary>
    public void Leave(MeshRenderer r)
    {
        int slot = r.groupSlot;
        r.group = null;
        r.groupSlot = -1;
        if (slot < 0 || slot >= Members.Count || !ReferenceEquals(Members[slot], r)) return;
        int last = Members.Count - 1;
        Members[slot] = Members[last];
        Members[slot].groupSlot = slot;
        Members.RemoveAt(last);
    }

    /// <summary>How far from the root's origin any of the members' meshes may reach.</summary>
    public float Reach
    {
        get
        {
            if (!stale) return reach;
            stale = false;
            // Measured first once the tree is built: room then for every renderer under the root, switched
            // off ones too, so that a car's first muzzle flash of the fight joins without growing the list.
            if (!sized)
            {
                sized = true;
                Members.EnsureCapacity(RenderersUnder(Root));
            }
            reach = 0f;
            foreach (var r in Members) reach = MathF.Max(reach, ReachOf(r));
            return reach;
        }
    }

    private float ReachOf(MeshRenderer r)
    {
        if (r.Mesh == null) return 0f;
        var b = r.Mesh.Bounds;
        float d = b.Center.Length() + b.Extents.Length();
        for (var t = r.Transform; t != Root && t != null; t = t.Parent) d = t.LocalPosition.Length() + MaxAbs(t.LocalScale) * d;
        return d * MaxAbs(Root.LocalScale);
    }

    private static int RenderersUnder(Transform t)
    {
        int n = 0;
        var components = t.Entity.Components;
        for (int i = 0; i < components.Count; i++) if (components[i] is MeshRenderer) n++;
        for (int i = 0; i < t.ChildCount; i++) n += RenderersUnder(t.GetChild(i));
        return n;
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
