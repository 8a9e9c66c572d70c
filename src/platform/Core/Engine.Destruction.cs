using Platform.Timing;

namespace Platform.Core;

// Destruction at the end of the frame and after a delay.
public sealed partial class Engine
{
    /// <summary>Removes an entity and its subtree at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(Entity? target, float delaySeconds = 0f)
    {
        CheckDelay(delaySeconds);
        if (target == null || target.destroyed) return;
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((target, null, target.life, Time.Elapsed + delaySeconds));
            return;
        }
        if (target.destroyRequested) return;
        target.destroyRequested = true;
        destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of the frame, or after a delay in scaled seconds.</summary>
    public void Destroy(Component? target, float delaySeconds = 0f)
    {
        CheckDelay(delaySeconds);
        if (target == null || target.destroyed) return;
        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((null, target, target.Entity.life, Time.Elapsed + delaySeconds));
            return;
        }
        if (target.destroyRequested) return;
        target.destroyRequested = true;
        componentDestroyQueue.Add(target);
    }

    private static void CheckDelay(float delaySeconds)
    {
        if (!float.IsFinite(delaySeconds) || delaySeconds < 0f)
            throw new ArgumentException("A destroy delay must be a finite number of seconds of at least 0.", nameof(delaySeconds));
    }

    private void ProcessDestroyRequests()
    {
        // Removals asked for by OnDestroyed hooks are served in the same frame.
        for (int i = 0; i < destroyQueue.Count || i < componentDestroyQueue.Count; i++)
        {
            if (i < componentDestroyQueue.Count) DestroyNow(componentDestroyQueue[i]);
            if (i < destroyQueue.Count) DestroyNow(destroyQueue[i]);
        }
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
    }

    private void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        double now = Time.Elapsed + 1e-9;
        int n = delayedDestroys.Count, kept = 0;
        for (int i = 0; i < n; i++)
        {
            var item = delayedDestroys[i];
            if (item.due > now)
            {
                delayedDestroys[kept++] = item;
                continue;
            }
            // A delay asked for in an earlier life of a reused tree is void.
            if (item.entity != null && item.entity.life == item.life) DestroyNow(item.entity);
            if (item.component != null && item.component.Entity.life == item.life) DestroyNow(item.component);
        }
        // Delays asked for by hooks during this pass sit after n; keep them.
        for (int i = n; i < delayedDestroys.Count; i++) delayedDestroys[kept++] = delayedDestroys[i];
        delayedDestroys.RemoveRange(kept, delayedDestroys.Count - kept);
        if (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0) ProcessDestroyRequests();
    }

    private void DestroyNow(Entity e)
    {
        if (e.destroyed) return;
        DisableTree(e);
        DestroyTree(e);
        e.Transform.DetachForDestroy();
        anyRemoved = true;
        ParkTrees(e);
    }

    private void DisableTree(Entity e)
    {
        if (e.destroyed) return;
        e.DeactivatedStamp = ++DeactivationStamp;
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.liveEnabled && !c.destroyed) Disable(c);
        }
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) DisableTree(t.GetChild(i).Entity);
    }

    private void DestroyTree(Entity e)
    {
        if (e.destroyed) return;
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyed) continue;
            if (c.created) Call<Component.DestroyedCall>(c);
            c.destroyed = true;
            deadHooks |= c.hooks;
        }
        e.destroyed = true;
        deadEntities = true;
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i).Entity);
    }

    private void DestroyNow(Component c)
    {
        if (c.destroyed) return;
        if (c.liveEnabled) Disable(c);
        if (c.created) Call<Component.DestroyedCall>(c);
        c.destroyed = true;
        deadHooks |= c.hooks;
        c.Entity.RemoveComponent(c);
        anyRemoved = true;
    }

    // Compaction runs every frame something went, over lists as long as the scene: a plain loop, in place
    // and in order, with no call per entry.
    private static void RemoveDead<T, TGone>(List<T> list) where TGone : struct, IGone<T>
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        int kept = 0;
        while (kept < items.Length && !TGone.Gone(items[kept])) kept++;
        for (int i = kept + 1; i < items.Length; i++)
            if (!TGone.Gone(items[i])) items[kept++] = items[i];
        if (kept < items.Length) list.RemoveRange(kept, items.Length - kept);
    }

    private interface IGone<T> { static abstract bool Gone(T item); }

    private struct DeadComponent : IGone<Component> { public static bool Gone(Component c) => c.destroyed; }

    private struct DeadEntity : IGone<Entity> { public static bool Gone(Entity e) => e.destroyed; }

    private void Compact()
    {
        anyRemoved = false;
        // Only the lists that can hold what was removed: most frames only shots and effects go.
        var dead = deadHooks;
        deadHooks = Hooks.None;
        for (var listed = dead & HookTable.Listed; listed != 0; listed &= listed - 1) RemoveDead<Component, DeadComponent>(hookLists[HookTable.Bit(listed)]!);
        RemoveDead<Component, DeadComponent>(firstFramePending);
        if (deadEntities) RemoveDead<Entity, DeadEntity>(entities);
        deadEntities = false;
        if (faulted.Count > 0) faulted.RemoveWhere(static c => c.destroyed);
    }
}
