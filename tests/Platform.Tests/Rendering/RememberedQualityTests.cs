/*
 * Checks that the chosen quality level is stored in the window settings and taken up again by the
 * next engine. RememberingDisplay wraps the headless backend and passes the display choices on to
 * a WindowSettings object. Launch loads that object from a folder, so several engines launched on
 * the same folder act like restarts of one program. The test disposes an engine before launching
 * the next.
 */
using Platform.Audio;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Inputs;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class RememberedQualityTests
{
    /// <summary>A headless backend with a display that remembers its choices in a settings file.</summary>
    private sealed class RememberingDisplay(WindowSettings settings) : IBackend, IDisplay
    {
        private readonly HeadlessBackend inner = new();
        public string Name => "remembering";
        public bool HasWindow => false;
        public float BeginFrame(RawInput input) => inner.BeginFrame(input);
        public void EndFrame() => inner.EndFrame();
        public bool CloseRequested => false;
        public void SetTargetFrameRate(int fps) { }
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public IGraphicsDevice Graphics => inner.Graphics;
        public IAudioOutput? Audio => null;
        public Resolution DisplayResolution => new(ScreenWidth, ScreenHeight);
        /// <summary>
        /// Changes the settings object without calling Save here, whereas the quality name below is
        /// saved at once.
        /// </summary>
        public bool FullScreen { get => settings.FullScreen; set => settings.FullScreen = value; }
        public string? QualityName
        {
            get => settings.Quality;
            set { settings.Quality = value; settings.Save(); }
        }
        public void Dispose() { }
    }

    /// <summary>
    /// Loads the settings anew for each engine, so a choice can reach the next one just through the
    /// file.
    /// </summary>
    private static Engine Launch(string folder, Log log) =>
        new(new EngineOptions { Backend = new RememberingDisplay(WindowSettings.Load(folder, log)), Log = log, RethrowHookExceptions = true });

    [Fact]
    public void The_chosen_level_survives_a_restart_beside_the_full_screen_choice()
    {
        using var dir = new TempDir();
        var log = new Log(console: false) { Capture = true };
        using (var first = Launch(dir.Path, log))
        {
            Assert.Equal("Medium", first.Rendering!.Quality.Current.Name);   // nothing chosen yet: the default
            ((IDisplay)first.Backend).FullScreen = true;
            // Comes after the full-screen choice on purpose: storing the quality name saves the
            // settings, with the full-screen value already set.
            first.Rendering.Quality.SetLevel(2);
        }
        using (var second = Launch(dir.Path, log))
        {
            Assert.Equal("High", second.Rendering!.Quality.Current.Name);
            Assert.True(((IDisplay)second.Backend).FullScreen);
        }

        // A name the engine no longer has leaves the default level.
        File.WriteAllText(dir.File(WindowSettings.FileName), "fullscreen=0\nquality=Ultra\n");
        using var third = Launch(dir.Path, log);
        Assert.Equal("Medium", third.Rendering!.Quality.Current.Name);
    }
}
