using Game.Content;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Storage;

namespace Bench;

/// <summary>
/// The window the picture runs draw in: 1280 by 720, the game configured, a fixed seed, its pictures going
/// to one folder. <see cref="Open"/> says "skipped" and gives null when no window can be had.
/// </summary>
internal sealed class PictureWindow : IDisposable
{
    private PictureWindow(RaylibBackend backend, Engine engine)
    {
        Backend = backend;
        Engine = engine;
    }

    public RaylibBackend Backend { get; }

    public Engine Engine { get; }

    public static PictureWindow? Open(BenchOutput output, string folder, string title, bool autoplay = false, bool freshPrefs = false)
    {
        if (!RaylibDisplayProbe.CanOpenWindow(out string why))
        {
            output.Line("skipped", $"no display ({why})");
            return null;
        }
        Directory.CreateDirectory(folder);
        var log = new Log(console: false);
        var backend = new RaylibBackend(new RaylibWindowOptions { Width = 1280, Height = 720, Title = "Arena Cars " + title }, log);
        var engine = new Engine(new EngineOptions { Backend = backend, Log = log, Prefs = freshPrefs ? Preferences.InMemory(log) : null, Seed = 5 });
        GameSetup.Configure(engine, autoplay);
        return new PictureWindow(backend, engine);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Backend.Dispose();
    }
}
