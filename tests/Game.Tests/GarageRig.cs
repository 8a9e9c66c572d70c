using Game.Content;
using Game.Content.Scenes;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Storage;

namespace Game.Tests;

/// <summary>
/// The real garage scene on a saved game kept on disk in a folder of its own: what the test stores before
/// the visit, the garage's controller, and the store as a fresh launch would read it back from the disk.
/// </summary>
internal sealed class GarageRig : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "arena-garage-" + Guid.NewGuid().ToString("N"));

    public readonly Engine Engine;
    public readonly Log Log;

    public GarageRig(Action<Preferences>? saved = null)
    {
        Log = new Log(console: false) { Capture = true };
        Engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(1f / 60f),
            Log = Log,
            Prefs = new Preferences(dir, Log),
            RethrowHookExceptions = true,
        });
        GameSetup.Configure(Engine);
        saved?.Invoke(Engine.Prefs);
        Engine.Prefs.Flush();
        Visit();
    }

    public Preferences Prefs => Engine.Prefs;

    public GARAGE_UI_MANAGER G => Engine.Scene.First<GARAGE_UI_MANAGER>()!;

    public int Coins
    {
        get => Prefs.GetInt("Coins");
        set => Prefs.SetInt("Coins", value);
    }

    /// <summary>Loads the garage afresh (a new visit) and lets its first frames run.</summary>
    public void Visit()
    {
        Engine.LoadScene(GarageScene.Name);
        Engine.RunFrames(2);
    }

    public void Frames(int n = 1) => Engine.RunFrames(n);

    /// <summary>The saved game as read from the disk by another launch, without this one's unsaved changes.</summary>
    public Preferences FromDisk() => new(dir, new Log(console: false));

    public void Dispose()
    {
        Engine.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
