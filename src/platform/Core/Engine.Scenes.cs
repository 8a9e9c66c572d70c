using Platform.Diagnostics;
using Platform.Inputs;

namespace Platform.Core;

// Scene loading, quitting and shutting down.
public sealed partial class Engine
{
    /// <summary>Asks for a scene by build index, loaded at the end of the frame; false (with a log line) when there is none.</summary>
    public bool LoadScene(int buildIndex)
    {
        var entry = Scenes.ByIndex(buildIndex);
        if (entry == null)
        {
            Log.Warning($"Scenes: there is no scene with build index {buildIndex}; the load is refused and '{Scene.Name}' stays.");
            return false;
        }
        return RequestScene(entry);
    }

    /// <summary>Asks for a scene by name, loaded at the end of the frame; false (with a log line) when there is none.</summary>
    public bool LoadScene(string name)
    {
        var entry = name == null ? null : Scenes.ByName(name);
        if (entry == null)
        {
            Log.Warning($"Scenes: there is no scene named '{name}'; the load is refused and '{Scene.Name}' stays.");
            return false;
        }
        return RequestScene(entry);
    }

    private bool RequestScene(SceneEntry entry)
    {
        if (inFrame) pendingScene = entry;
        else OpenScene(entry);
        return true;
    }

    private void OpenScene(SceneEntry entry)
    {
        for (int i = 0; i < systems.Count; i++) systems[i].SceneUnloading();
        UnloadEverything();
        Input.ResetVirtual();
        Scene = new Scene(this, entry.BuildIndex, entry.Name);
        Log.Info($"Scenes: loading '{entry.Name}' (build index {entry.BuildIndex}).");
        BeginConstruction();
        try
        {
            entry.Build(this);
        }
        catch (Exception e) when (!RethrowHookExceptions)
        {
            HookErrors++;
            Log.Error($"Scenes: building '{entry.Name}' failed: {e}");
        }
        finally
        {
            EndConstruction();
        }
    }

    private void UnloadEverything()
    {
        // Hooks that run while the scene goes may create entities; they go too, and nothing is put away.
        unloading = true;
        try
        {
            DropPools();
            for (int pass = 0; pass < 8; pass++)
            {
                bool any = false;
                var snapshot = entities.ToArray();
                foreach (var e in snapshot)
                {
                    if (e.destroyed || e.Transform.Parent != null) continue;
                    any = true;
                    DestroyNow(e);
                }
                if (!any) break;
            }
            DropPools();
        }
        finally
        {
            unloading = false;
        }
        Routines.Clear();
        delayedDestroys.Clear();
        destroyQueue.Clear();
        componentDestroyQueue.Clear();
        firstFramePending.Clear();
        deadHooks = HookTable.Listed;
        deadEntities = true;
        Compact();
    }

    /// <summary>Asks the application to end after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Saves the preferences, stops the systems, writes out the log.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        for (int i = 0; i < systems.Count; i++)
        {
            try { systems[i].Shutdown(); }
            catch (Exception e) { Log.Error($"Engine: shutting down {systems[i].GetType().Name} failed: {e.Message}"); }
        }
        // After the systems: what the game writes as they end (an online match's payout) is kept too.
        Prefs.Flush();
        shutDown = true;
        Log.Flush();
    }

    public void Dispose() => Shutdown();
}
