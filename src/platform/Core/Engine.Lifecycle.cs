/*
 * Brings entities and components to life and switches them on and off. While constructionDepth is
 * above zero, new entities are flagged and gathered in constructed, and their hooks are held back;
 * the outermost EndConstruction then activates the batch. Outside construction, registering a
 * component on an active entity creates and enables it at once. The created and liveEnabled flags
 * keep the paths that meet here from repeating a step, and they are set before the hook runs
 * because hooks can re-enter this code.
 */
using System.Numerics;
using Platform.Diagnostics;

namespace Platform.Core;

// Systems, entity creation and construction, component registration, activation and enabling.
public sealed partial class Engine
{
    public void AddSystem(EngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        system.Engine = this;
        systems.Add(system);
        // Called last, so the system already has its Engine and can be found through GetSystem.
        system.Attached();
    }

    /// <summary>
    /// Returns the first match in the order of adding; a system of a derived type matches too.
    /// </summary>
    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems) if (s is T t) return t;
        return null;
    }

    /// <summary>Creates an empty, active entity; outside construction it is live at once.</summary>
    public Entity CreateEntity(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (shutDown) throw new InvalidOperationException("The engine has shut down.");
        var e = new Entity(this, name) { sequence = ++nextSequence };
        entities.Add(e);
        if (constructionDepth > 0)
        {
            // Flagged before parenting, because RefreshActivation runs no hooks for a flagged
            // entity.
            e.underConstruction = true;
            constructed.Add(e);
        }
        if (parent != null) e.Transform.SetParent(parent, keepWorld: false);
        return e;
    }

    /// <summary>Builds a template at a world position and rotation (under a parent if given); creation steps run inside this call.</summary>
    public Entity Create(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Construct(template, parent, place: true, position, rotation);
    }

    /// <summary>Builds a template with its own authored placement, relative to the parent if given.</summary>
    public Entity Create(Template template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Construct(template, parent, place: false, default, default);
    }

    private Entity Construct(Template template, Transform? parent, bool place, Vector3 position, Quaternion rotation)
    {
        if (parent != null && !parent.IsAlive()) throw new ArgumentException("The parent has been destroyed.", nameof(parent));
        // A null from TryRevive means no put-away tree could be taken, and a fresh one is built
        // below.
        if (Reuses(template) && TryRevive(template, parent, place, position, rotation) is { } revived) return revived;
        BeginConstruction();
        // Nested builds share constructed, so mark is where this one starts: with 4 entities held
        // and 3 added before a failure, indices 4 to 6 are abandoned and 0 to 3 stay.
        int mark = constructed.Count;
        Entity root;
        try
        {
            root = CreateEntity(template.Name);
            BuildInto(template, root, mark);
            if (parent != null) root.Transform.SetParent(parent, keepWorld: false);
            if (place) root.Transform.SetPositionAndRotation(position, rotation);
        }
        catch
        {
            AbandonConstruction(mark);
            throw;
        }
        // Parent and placement are set by now, so creation hooks see the final position.
        EndConstruction();
        return root;
    }

    /// <summary>Builds entities with the creation steps held back until the outermost build ends (scenes, templates).</summary>
    public void BeginConstruction() => constructionDepth++;

    public void EndConstruction()
    {
        if (constructionDepth <= 0) throw new InvalidOperationException("EndConstruction without BeginConstruction.");
        if (--constructionDepth > 0) return;
        var batch = constructed;
        // A different list takes over before any hook runs: a hook that builds a template would
        // otherwise add to the batch while it is being enumerated.
        constructed = spareLists.Count > 0 ? spareLists.Pop() : new List<Entity>();
        // All flags are cleared before the first activation, so a hook may act on a later entity
        // of the batch as a live one.
        foreach (var e in batch) e.underConstruction = false;
        foreach (var e in batch)
            if (!e.destroyed && e.ActiveInHierarchy) Activated(e);
        batch.Clear();
        spareLists.Push(batch);
    }

    /// <summary>
    /// Marks the entities of a failed build as destroyed without running hooks, since their
    /// creation steps were still held back. The dead flags set here let Compact drop them from the
    /// engine's lists.
    /// </summary>
    private void AbandonConstruction(int mark)
    {
        for (int i = constructed.Count - 1; i >= mark; i--)
        {
            var e = constructed[i];
            e.destroyed = true;
            deadEntities = true;
            foreach (var c in e.Components)
            {
                c.destroyed = true;
                deadHooks |= c.hooks;
            }
            e.Transform.DetachForDestroy();
            constructed.RemoveAt(i);
        }
        anyRemoved = true;
        constructionDepth--;
        // Depth is raised to 1 again because EndConstruction throws at zero; the call then
        // activates the entities still held.
        if (constructionDepth == 0 && constructed.Count > 0) { constructionDepth = 1; EndConstruction(); }
    }

    internal void RegisterComponent(Component c)
    {
        c.sequence = ++nextSequence;
        c.hooks = HookTable.For(c.GetType());
        AddToHookLists(c);
        var e = c.Entity;
        // Held back here, the component is created later by Activated.
        if (e.underConstruction || !e.ActiveInHierarchy) return;
        c.created = true;
        Call<Component.CreateCall>(c);
        // Tested afresh, because the create hook may have disabled or destroyed the component,
        // deactivated its entity, or already caused it to be enabled.
        if (c.Enabled && !c.liveEnabled && !c.destroyed && e.ActiveInHierarchy) Enable(c);
    }

    private static List<Component>?[] NewHookLists()
    {
        var lists = new List<Component>?[HookTable.Count];
        // Each step clears the lowest set bit, for example 1010, 1000, 0, so only listed hooks get
        // a list and other slots stay null.
        for (var listed = HookTable.Listed; listed != 0; listed &= listed - 1) lists[HookTable.Bit(listed)] = new List<Component>();
        return lists;
    }

    private void AddToHookLists(Component c)
    {
        for (var listed = c.hooks & HookTable.Listed; listed != 0; listed &= listed - 1) hookLists[HookTable.Bit(listed)]!.Add(c);
    }

    private void Enable(Component c)
    {
        c.liveEnabled = true;
        Call<Component.EnabledCall>(c);
        // Queued at most once, however often it is toggled before the pass; FirstFramePass drops
        // it if it is inactive by then.
        if (!c.firstFrameDone && !c.firstFrameQueued)
        {
            c.firstFrameQueued = true;
            firstFramePending.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.liveEnabled = false;
        Call<Component.DisabledCall>(c);
    }

    internal void RefreshActivation(Entity e)
    {
        // No change here ends the descent, leaving the subtree as it is. Under construction the
        // descent goes on, but without hooks.
        if (!e.UpdateActiveInHierarchy()) return;
        if (!e.underConstruction && !e.destroyed)
        {
            if (e.ActiveInHierarchy) Activated(e);
            else Deactivated(e);
        }
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) RefreshActivation(t.GetChild(i).Entity);
    }

    private void Activated(Entity e)
    {
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            // Checked on each round, since a hook of an earlier component may have deactivated or
            // destroyed the entity.
            if (!e.ActiveInHierarchy || e.destroyed) return;
            var c = list[i];
            if (c.destroyed) continue;
            if (!c.created)
            {
                c.created = true;
                Call<Component.CreateCall>(c);
            }
            if (c.Enabled && !c.liveEnabled && !c.destroyed && e.ActiveInHierarchy) Enable(c);
        }
    }

    private void Deactivated(Entity e)
    {
        // The counter is shared with DisableTree, so a higher stamp means a later deactivation.
        e.DeactivatedStamp = ++DeactivationStamp;
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.liveEnabled && !c.destroyed) Disable(c);
        }
    }

    internal void ComponentEnabledChanged(Component c)
    {
        // A change ignored here is not lost: Activated and RegisterComponent read Enabled when
        // they reach the component.
        if (c.Entity.underConstruction || !c.created || !c.Entity.ActiveInHierarchy) return;
        if (c.Enabled && !c.liveEnabled) Enable(c);
        else if (!c.Enabled && c.liveEnabled) Disable(c);
    }

    internal void RejectNonFinite(Entity e, string what) =>
        Log.Warning($"Transform: a non-finite {what} for '{PathOf(e)}' was ignored.");
}
