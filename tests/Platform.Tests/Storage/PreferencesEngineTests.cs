/*
 * Runs a small scene in the engine to check when it saves the store: after a frame that changed
 * it, and at shutdown for changes made between frames. A second store opened on the same folder
 * shows what really reached the disk.
 */
using Platform.Core;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Storage;

public class PreferencesEngineTests
{
    private sealed class Payer : Component
    {
        protected override void OnFirstFrame() => Prefs.SetInt("Coins", Prefs.GetInt("Coins") + 12);
    }

    [Fact]
    public void The_engine_flushes_at_the_end_of_a_frame_that_changed_the_store_and_at_shutdown()
    {
        using var dir = new TempDir();
        var log = new Log(console: false) { Capture = true };
        var prefs = new Preferences(dir.Path, log);
        var engine = TestEngine.Create(prefs: prefs);
        engine.Scenes.Register(0, "t", e => e.CreateEntity("payer").Add<Payer>());
        engine.LoadScene(0);
        engine.RunFrame();
        Assert.False(prefs.IsDirty);
        // Payer adds 12 to a missing key, which reads as 0.
        Assert.Equal(12, new Preferences(dir.Path, log).GetInt("Coins"));

        prefs.SetString("CarSelected", "SWAT");  // changed outside a frame: saved on quit
        engine.Shutdown();
        Assert.Equal("SWAT", new Preferences(dir.Path, log).GetString("CarSelected"));
    }
}
