using System.Numerics;
using Platform.Maths;

namespace Platform.Core;

/// <summary>
/// Placement of an entity: local position, rotation and scale relative to the parent, and the parent/child
/// hierarchy with ordered children. World placement is computed on demand and cached until something
/// above or at this transform changes.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    private bool worldDirty = true;

    private Transform? parent;
    private readonly List<Transform> children = new();

    // The physics world hears of the first change after each time it has caught up with this transform.
    private ITransformWatcher? watcher;
    internal bool movedNoted;

    // Watched transforms in this subtree, this one included: a move must reach each of them.
    private int watchedBelow;

    internal ITransformWatcher? Watcher
    {
        get => watcher;
        set
        {
            if ((watcher == null) != (value == null)) CountWatched(this, value != null ? 1 : -1);
            watcher = value;
        }
    }

    // Switched-on renderers in this subtree, this one included; on a root, the group they are culled in.
    internal int drawnBelow;
    internal Rendering.RenderGroup? drawGroup;
    internal long nestedDrawnFrame = -1;

    internal void CountDrawn(int change)
    {
        for (var t = this; t != null; t = t.parent) t.drawnBelow += change;
    }

    /// <summary>A part below a root moved or was scaled (turns do not count): the root's group measures its reach again.</summary>
    private void ReachChanged(bool scaled)
    {
        if (drawnBelow == 0 || (parent == null && !scaled)) return;
        Root.drawGroup?.MarkStale();
    }

    private static void CountWatched(Transform? from, int change)
    {
        for (var t = from; t != null; t = t.parent) t.watchedBelow += change;
    }

    // Where this transform is drawn in one frame, when that differs from its placement (a physics body
    // drawn between its last two steps): its subtree is drawn turned by drawnTurn about drawnFrom, then
    // moved to drawnTo. Game code never sees it.
    private long drawnFrame = -1;
    private Vector3 drawnFrom, drawnTo;
    private Quaternion drawnTurn = Quaternion.Identity;
    private Matrix4x4 drawnCorrection = Matrix4x4.Identity;

    internal Transform(Entity entity) => Entity = entity;

    public Entity Entity { get; }

    /// <summary>
    /// Grows whenever the world placement of this transform may have changed since it was last read: on
    /// every change of its own, and on a change above it unless its placement was left unread since the
    /// last one. The transforms the physics world watches, and those above them, grow on every change.
    /// </summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public int SiblingIndex => parent == null ? 0 : parent.children.IndexOf(this);

    // ---- local placement ----

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (!Vectors.IsFinite(value)) { Entity.Engine.RejectNonFinite(Entity, "position"); return; } localPosition = value; ReachChanged(false); Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { if (!Rotations.IsFinite(value)) { Entity.Engine.RejectNonFinite(Entity, "rotation"); return; } localRotation = Rotations.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (!Vectors.IsFinite(value)) { Entity.Engine.RejectNonFinite(Entity, "scale"); return; } localScale = value; ReachChanged(true); Invalidate(); }
    }

    /// <summary>Local Euler angles in degrees, each read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    // ---- world placement ----

    public Vector3 Position
    {
        get { EnsureWorld(); return worldPosition; }
        set
        {
            if (!Vectors.IsFinite(value)) { Entity.Engine.RejectNonFinite(Entity, "position"); return; }
            localPosition = parent == null ? value : parent.InverseTransformPoint(value);
            ReachChanged(false);
            Invalidate();
        }
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return worldRotation; }
        set
        {
            if (!Rotations.IsFinite(value)) { Entity.Engine.RejectNonFinite(Entity, "rotation"); return; }
            value = Rotations.Normalize(value);
            localRotation = parent == null ? value : Rotations.Normalize(Quaternion.Inverse(parent.Rotation) * value);
            Invalidate();
        }
    }

    /// <summary>World Euler angles in degrees, each read back in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>Approximate world scale (product of the local scales; ignores skew from rotated parents).</summary>
    public Vector3 LossyScale
    {
        get { EnsureWorld(); return worldScale; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vectors.Up, Rotation);

    /// <summary>Sets world position and rotation at once (the objects below are told once, not twice).</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        bool turn = Rotations.IsFinite(rotation), move = Vectors.IsFinite(position);
        if (!turn) Entity.Engine.RejectNonFinite(Entity, "rotation");
        if (!move) Entity.Engine.RejectNonFinite(Entity, "position");
        if (turn)
        {
            rotation = Rotations.Normalize(rotation);
            localRotation = parent == null ? rotation : Rotations.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
        }
        if (move)
        {
            localPosition = parent == null ? position : parent.InverseTransformPoint(position);
            ReachChanged(false);
        }
        if (turn || move) Invalidate();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        return worldPosition + Vector3.Transform(local * worldScale, worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        Vector3 v = Vector3.Transform(world - worldPosition, Quaternion.Inverse(worldRotation));
        return new Vector3(SafeDiv(v.X, worldScale.X), SafeDiv(v.Y, worldScale.Y), SafeDiv(v.Z, worldScale.Z));
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Local-to-world matrix in System.Numerics (row-vector) layout.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            // Scale, then turn, then move, written out: the two products by sparse matrices would only add zeros.
            var m = Matrix4x4.CreateFromQuaternion(worldRotation);
            m.M11 *= worldScale.X; m.M12 *= worldScale.X; m.M13 *= worldScale.X;
            m.M21 *= worldScale.Y; m.M22 *= worldScale.Y; m.M23 *= worldScale.Y;
            m.M31 *= worldScale.Z; m.M32 *= worldScale.Z; m.M33 *= worldScale.Z;
            m.M41 = worldPosition.X; m.M42 = worldPosition.Y; m.M43 = worldPosition.Z;
            return m;
        }
    }

    /// <summary>For this frame only, this subtree is drawn with this transform at the given world pose instead.</summary>
    internal void SetDrawnPose(long frame, Vector3 position, Quaternion rotation)
    {
        EnsureWorld();
        drawnFrame = frame;
        // Drawn elsewhere than its root, it takes its renderers out of the root's group for this frame.
        if (parent != null && drawnBelow != 0) Root.nestedDrawnFrame = frame;
        drawnFrom = worldPosition;
        drawnTo = position;
        drawnTurn = Rotations.Normalize(rotation * Quaternion.Conjugate(worldRotation));
        drawnCorrection = Matrix4x4.CreateTranslation(-drawnFrom) * Matrix4x4.CreateFromQuaternion(drawnTurn) * Matrix4x4.CreateTranslation(drawnTo);
    }

    /// <summary>This transform or the nearest ancestor that is drawn elsewhere in this frame; null when none is.</summary>
    internal Transform? DrawnAnchor(long frame)
    {
        for (Transform? t = this; t != null; t = t.parent)
            if (t.drawnFrame == frame) return t;
        return null;
    }

    /// <summary>Where a world point that moves with this anchor's subtree is drawn.</summary>
    internal Vector3 DrawnPoint(Vector3 worldPoint) => drawnTo + Vector3.Transform(worldPoint - drawnFrom, drawnTurn);

    internal Quaternion DrawnTurn(Quaternion worldRotation) => drawnTurn * worldRotation;

    /// <summary>A world matrix of the subtree as drawn (System.Numerics layout: applied after the world placement).</summary>
    internal Matrix4x4 DrawnMatrix(in Matrix4x4 world) => world * drawnCorrection;

    /// <summary>World position as drawn this frame (the placement, unless a physics body above is drawn between steps).</summary>
    internal Vector3 DrawnPosition
    {
        get
        {
            var anchor = DrawnAnchor(Entity.Engine.Time.FrameCount);
            return anchor == null ? Position : anchor.DrawnPoint(Position);
        }
    }

    /// <summary>World rotation as drawn this frame.</summary>
    internal Quaternion DrawnRotation
    {
        get
        {
            var anchor = DrawnAnchor(Entity.Engine.Time.FrameCount);
            return anchor == null ? Rotation : anchor.DrawnTurn(Rotation);
        }
    }

    /// <summary>Local-to-world as drawn this frame.</summary>
    internal Matrix4x4 DrawnLocalToWorld
    {
        get
        {
            var anchor = DrawnAnchor(Entity.Engine.Time.FrameCount);
            return anchor == null ? LocalToWorld : anchor.DrawnMatrix(LocalToWorld);
        }
    }

    /// <summary>A point in this transform's own axes, where it is drawn this frame.</summary>
    internal Vector3 DrawnTransformPoint(Vector3 local)
    {
        var anchor = DrawnAnchor(Entity.Engine.Time.FrameCount);
        Vector3 p = TransformPoint(local);
        return anchor == null ? p : anchor.DrawnPoint(p);
    }

    /// <summary>Turns by Euler angles (degrees, z then x then y) about the own axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        Quaternion delta = Rotations.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = delta * Rotation;
        else LocalRotation = localRotation * delta;
    }

    /// <summary>Turns by an angle about an axis given in the own axes (or world axes).</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        Quaternion delta = Rotations.AngleAxis(degrees, axis);
        if (worldSpace) Rotation = delta * Rotation;
        else LocalRotation = localRotation * delta;
    }

    /// <summary>Moves by an offset in world space.</summary>
    public void Translate(Vector3 worldOffset) => Position = Position + worldOffset;

    /// <summary>Turns so that forward points at a world point.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 up)
    {
        Vector3 d = worldPoint - Position;
        if (d.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(d, up);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vectors.Up);

    /// <summary>
    /// Moves this transform under a new parent (null: the top level). With keepWorld the world placement
    /// stays and the local values change; without it the local values stay.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (newParent != null)
        {
            for (Transform? t = newParent; t != null; t = t.parent)
                if (t == this) throw new ArgumentException("A transform cannot become its own descendant.", nameof(newParent));
            if (newParent.Entity.Engine != Entity.Engine)
                throw new ArgumentException("The parent belongs to another engine.", nameof(newParent));
        }

        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }

        parent?.children.Remove(this);
        if (watchedBelow != 0) CountWatched(parent, -watchedBelow);
        if (drawnBelow != 0) parent?.CountDrawn(-drawnBelow);
        parent = newParent;
        newParent?.children.Add(this);
        if (watchedBelow != 0) CountWatched(newParent, watchedBelow);
        if (drawnBelow != 0)
        {
            newParent?.CountDrawn(drawnBelow);
            Entity.Engine.Rendering?.Regroup();
        }

        if (keepWorld)
        {
            if (newParent == null) { localPosition = wp; localRotation = wr; localScale = ws; }
            else
            {
                localRotation = Rotations.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
                Vector3 ps = newParent.LossyScale;
                localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
                localPosition = newParent.InverseTransformPoint(wp);
            }
        }
        Invalidate();
        Entity.OnParentChanged();
    }

    /// <summary>Moves this transform to a position among its siblings.</summary>
    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children) if (c.Entity.Name == childName) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree, this transform excluded.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in children)
        {
            if (c.Entity.Name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    /// <summary>A reused tree puts its authored local placement back.</summary>
    internal void RestoreLocal(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        localPosition = position;
        localRotation = rotation;
        localScale = scale;
        ReachChanged(true);
        Invalidate();
    }

    internal void DetachForDestroy()
    {
        parent?.children.Remove(this);
        if (watchedBelow != 0) CountWatched(parent, -watchedBelow);
        if (drawnBelow != 0)
        {
            parent?.CountDrawn(-drawnBelow);
            Entity.Engine.Rendering?.Regroup();
        }
        parent = null;
    }

    private void Invalidate()
    {
        // Every descendant's world placement depends on this one; versions let observers notice.
        Version++;
        worldDirty = true;
        if (watcher != null && !movedNoted)
        {
            movedNoted = true;
            watcher.Moved(this);
        }
        for (int i = 0; i < children.Count; i++)
        {
            // A child still marked since the last change, with nothing watched below, has everything below
            // it marked too (a placement is only worked out after its parent's): nobody has read them since.
            var child = children[i];
            if (child.worldDirty && child.watchedBelow == 0) continue;
            child.Invalidate();
        }
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        if (parent == null)
        {
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            parent.EnsureWorld();
            worldRotation = Rotations.Normalize(parent.worldRotation * localRotation);
            worldScale = parent.worldScale * localScale;
            worldPosition = parent.worldPosition + Vector3.Transform(localPosition * parent.worldScale, parent.worldRotation);
        }
        worldDirty = false;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
