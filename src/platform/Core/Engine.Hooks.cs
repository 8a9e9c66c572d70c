/*
 * Runs component hooks and contains what they throw. RunPass walks one hook's list, FirstFramePass
 * drains a queue, and Call and the two Deliver methods reach a single component after testing its
 * hook bits. With RethrowHookExceptions off, an exception from a hook ends in Fault, which counts
 * it and switches the component off. With it on, the exception filters let it travel on to the
 * caller.
 */
using Platform.Diagnostics;

namespace Platform.Core;

// The per-hook passes, contact and volume delivery, and what happens when a hook throws.
public sealed partial class Engine
{
    /// <summary>Calls the hook of every component on its list that can run, in creation order.</summary>
    private void RunPass<T>() where T : struct, IHookCall
    {
        var list = hookLists[HookTable.Bit(T.Hook)]!;
        // The count is fixed first: a component registered by a hook during this pass is appended
        // past n and waits for the next pass.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.CanRun) continue;
            try
            {
                T.Call(c);
            }
            catch (Exception e) when (!RethrowHookExceptions)
            {
                Fault(c, T.Hook, e);
            }
        }
    }

    private void FirstFramePass()
    {
        int n = firstFramePending.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            var c = firstFramePending[i];
            // Cleared even when the entry is skipped below, so that a later Enable can queue the
            // component again.
            c.firstFrameQueued = false;
            if (c.destroyed || c.firstFrameDone || !c.IsActiveAndEnabled) continue;
            // Set before the call, so a hook that throws is not run a second time.
            c.firstFrameDone = true;
            Call<Component.FirstFrameCall>(c);
        }
        // Only the first n go: with 3 queued and one added by a hook, the entry at index 3 moves
        // to 0 for the next pass.
        firstFramePending.RemoveRange(0, n);
    }

    private void Call<T>(Component c) where T : struct, IHookCall
    {
        if ((c.hooks & T.Hook) == 0) return;
        try
        {
            T.Call(c);
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            Fault(c, T.Hook, e);
        }
    }

    /// <summary>Delivers a contact report to one component, with the engine's fault handling.</summary>
    internal void DeliverContact(Component c, in Physics.Contact contact)
    {
        if ((c.hooks & Hooks.Contact) == 0 || !c.CanRun) return;
        try { c.DeliverContact(contact); }
        catch (Exception e) when (!RethrowHookExceptions) { Fault(c, Hooks.Contact, e); }
    }

    /// <summary>Delivers a volume report (enter, stay or exit) to one component, with the engine's fault handling.</summary>
    internal void DeliverVolume(Component c, Hooks which, Physics.Collider other)
    {
        if ((c.hooks & which) == 0 || !c.CanRun) return;
        try { c.DeliverVolume(which, other); }
        catch (Exception e) when (!RethrowHookExceptions) { Fault(c, which, e); }
    }

    private void Fault(Component c, Hooks hook, Exception e)
    {
        HookErrors++;
        // HookErrors counts each fault, but Add is true only for a component not yet in the set,
        // so repeats are not logged.
        if (faulted.Add(c))
            Log.Error($"Engine: {HookTable.MethodOf(hook)} of {c.GetType().Name} on '{PathOf(c.Entity)}' threw {e.GetType().Name}: {e.Message}; the component is switched off.\n{e.StackTrace}");
        DisableAfterFault(c);
    }

    /// <summary>
    /// Unlike Fault, this leaves the component enabled and logs each time.
    /// </summary>
    internal void ReportRoutineFault(Component owner, Exception e)
    {
        HookErrors++;
        Log.Error($"Engine: a routine of {owner.GetType().Name} on '{PathOf(owner.Entity)}' threw {e.GetType().Name}: {e.Message}; the routine ends.\n{e.StackTrace}");
    }

    private void DisableAfterFault(Component c)
    {
        if (!c.Enabled) return;
        bool wasLive = c.liveEnabled;
        // Cleared before the hook below. When OnDisabled itself threw out of Disable, wasLive is
        // already false and the hook is not run again.
        c.liveEnabled = false;
        c.SetEnabledSilently(false);
        if (wasLive && (c.hooks & Hooks.Disabled) != 0)
        {
            // Called directly and not through Call, which would lead a second exception back into
            // Fault.
            try { Component.DisabledCall.Call(c); }
            catch (Exception e2) when (!RethrowHookExceptions) { Log.Error($"Engine: OnDisabled of {c.GetType().Name} also threw: {e2.Message}"); }
        }
    }

    /// <summary>"Root/Child/Entity" for log lines.</summary>
    public static string PathOf(Entity e)
    {
        var parts = new List<string>();
        for (Transform? t = e.Transform; t != null; t = t.Parent) parts.Add(t.Entity.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
