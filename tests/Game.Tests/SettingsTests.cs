/*
 * Checks how stored preferences become mixer levels, picture size, the effects layer and the
 * settings widgets, and how the widgets write back. SettingsRig opens a scene on an engine whose
 * preferences were seeded first, and its helpers read the resulting mixer level, drawn resolution
 * and effects layer. Most cases therefore seed, open, then compare; the others move a slider,
 * toggle or list and look at both the live result and the store. IsDirty tells whether a change
 * has already been written out.
 */
using Game.Common;
using Game.Content.Art;
using Game.State;
using Platform.Core;
using Platform.Rendering;
using static Game.Tests.SettingsRig;

namespace Game.Tests;

public class SettingsTests
{
    /// <summary>
    /// The expected values follow 20 * log10(volume): 0.5 gives -6.0206 and 0.0001 gives -80. Zero
    /// and negative volumes have no logarithm, so they must land on the -80 floor instead of
    /// infinity or NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0.01f, -40f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    public void A_volume_is_its_decibels_with_silence_at_the_floor(float volume, float decibels)
    {
        Assert.Equal(decibels, SettingsSteps.Decibels(volume), 3);
    }

    /// <summary>
    /// The scale is held to 0.5 through 1 before multiplying, so -3 gives 1080 * 0.5 = 540 and 7
    /// gives the full 1080.
    /// </summary>
    [Theory]
    [InlineData(1080, 0.75f, 810)]
    [InlineData(1081, 0.5f, 540)]    // 540.5 rounds to the even neighbour
    [InlineData(1083, 0.5f, 542)]    // 541.5 too
    [InlineData(1080, 0f, 540)]      // an edited store: held to the slider's range
    [InlineData(1080, -3f, 540)]
    [InlineData(1080, 7f, 1080)]
    public void A_render_scale_gives_the_rounded_size_within_the_slider_range(int native, float scale, int size)
    {
        Assert.Equal(size, SettingsSteps.Scaled(native, scale));
    }

    [Theory]
    [InlineData(Menu)]
    [InlineData(Arena)]
    [InlineData(Quiet)]
    public void Stored_volumes_reach_both_mixers_independently_and_show_on_the_sliders(int scene)
    {
        // The two volumes differ so that swapped keys or a shared mixer would show: 1 must read 0
        // dB on music and 0.1 must read -20 dB on effects.
        var engine = Open(scene, p =>
        {
            p.SetFloat(PrefKeys.MusicVolume, 1f);
            p.SetFloat(PrefKeys.SFXVolume, 0.1f);
        });

        Assert.Equal(0f, Level(engine, Mixers.MusicParameter), 3);
        Assert.Equal(-20f, Level(engine, Mixers.SFXParameter), 3);
        if (scene == Menu) Assert.Equal(0.1f, engine.Scene.First<MainMenuUIManager>()!.SFXSlider!.Value);
        if (scene == Arena) Assert.Equal(0.1f, engine.Scene.First<InGameUIManager>()!.SFXSlider!.Value);
    }

    [Fact]
    public void A_fresh_store_gets_full_volumes_the_native_size_and_a_render_scale_of_one()
    {
        var engine = Open(Menu);   // nothing stored
        Assert.Equal(0f, Level(engine, Mixers.MusicParameter));
        Assert.Equal(0f, Level(engine, Mixers.SFXParameter));
        // The fallback of -1 makes a render scale that was not stored show up, where a fallback of
        // 1 would hide it.
        Assert.Equal((1280, 720, 1f), (engine.Prefs.GetInt(PrefKeys.NativeWidth), engine.Prefs.GetInt(PrefKeys.NativeHeight),
            engine.Prefs.GetFloat(PrefKeys.RenderScale, -1f)));
    }

    [Fact]
    public void Only_the_missing_half_of_the_native_size_is_captured()
    {
        // With the width stored and the height absent, the stored 1000 must survive while the
        // height is taken from the 720-line picture.
        var engine = Open(Arena, p => p.SetInt(PrefKeys.NativeWidth, 1000));
        Assert.Equal(1000, engine.Prefs.GetInt(PrefKeys.NativeWidth));
        Assert.Equal(720, engine.Prefs.GetInt(PrefKeys.NativeHeight));
        Assert.Equal(new Resolution(1000, 720), Drawn(engine));
    }

    [Fact]
    public void The_arena_draws_at_the_stored_scale_and_the_menu_at_the_native_size_until_its_slider_moves()
    {
        // One engine goes through several scenes here, so the scenes are loaded by hand, each
        // followed by a frame before the size is read.
        var engine = Create(p => p.SetFloat(PrefKeys.RenderScale, 0.5f));
        engine.LoadScene(Arena);
        engine.RunFrame();
        Assert.Equal((640, 360), (Drawn(engine).Width, Drawn(engine).Height));

        engine.LoadScene(Menu);
        engine.RunFrame();
        Assert.Equal((1280, 720), (Drawn(engine).Width, Drawn(engine).Height));
        engine.Scene.First<MainMenuUIManager>()!.renderScaleSlider!.Value = 0.75f;
        // No frame runs after the slider moves: the size must change at once, 1280 * 0.75 = 960 by
        // 720 * 0.75 = 540.
        Assert.Equal((960, 540), (Drawn(engine).Width, Drawn(engine).Height));
        Assert.Equal(0.75f, engine.Prefs.GetFloat(PrefKeys.RenderScale));
        Assert.False(engine.Prefs.IsDirty);   // on disk at once

        // A scale of 0 from an edited store draws at the slider's least, never an empty picture.
        engine.Prefs.SetFloat(PrefKeys.RenderScale, 0f);
        engine.LoadScene(Arena);
        engine.RunFrame();
        Assert.Equal((640, 360), (Drawn(engine).Width, Drawn(engine).Height));
    }

    [Theory]
    [InlineData("on", false, true)]
    [InlineData("off", true, false)]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData("On", false, false)]   // exact and case-sensitive: the scene decides
    public void The_stored_effects_switch_sets_the_layer_and_the_menu_toggle(string? stored, bool sceneHasItOn, bool on)
    {
        // A null case leaves the key absent instead of storing an empty text, which is what hands
        // the decision to the scene's own state.
        void Seed(Platform.Storage.Preferences p) { if (stored != null) p.SetString(PrefKeys.Effects, stored); }
        Assert.Equal(on, LayerOf(Open(Arena, Seed, sceneHasItOn)).Enabled);
        Assert.Equal(on, LayerOf(Open(Quiet, Seed, sceneHasItOn)).Enabled);

        // The menu's toggle is built on, so only "off" moves it.
        Assert.Equal(stored != "off", Open(Menu, Seed).Scene.First<MainMenuUIManager>()!.toggle!.IsOn);
    }

    [Fact]
    public void The_arena_toggle_switches_the_layer_and_the_next_arena_starts_as_left()
    {
        var engine = Open(Arena);
        var manager = engine.Scene.First<InGameUIManager>()!;
        manager.toggle!.IsOn = false;
        Assert.False(LayerOf(engine).Enabled);
        Assert.Equal("off", engine.Prefs.GetString(PrefKeys.Effects));
        Assert.True(engine.Prefs.IsDirty);    // left to the store's own flushing

        // Loading the arena again builds a new manager and layer, so the off state can come only
        // from the store. The manager is looked up afresh for the same reason.
        engine.LoadScene(Arena);
        engine.RunFrame();
        Assert.False(LayerOf(engine).Enabled);
        engine.Scene.First<InGameUIManager>()!.PauseGame();
        Assert.False(engine.Scene.First<InGameUIManager>()!.toggle!.IsOn);
    }

    [Fact]
    public void The_quality_list_names_the_engine_levels_and_a_choice_applies_without_a_stored_key()
    {
        var engine = Open(Arena);
        var quality = engine.Rendering!.Quality;
        var list = engine.Scene.First<InGameUIManager>()!.qualityDropdown!;
        Assert.Equal(quality.Names, list.Options);
        Assert.Equal(quality.Level, list.Value);
        // The key count is taken before the choice, so an unchanged count afterwards shows that
        // picking a level added no preference.
        int keys = engine.Prefs.Count;

        list.Value = 2;

        Assert.Equal("High", quality.Current.Name);
        Assert.Equal(keys, engine.Prefs.Count);
    }

    // The saved names are the save file's format: spelled out here, never through the game's own constants.
    [Fact]
    public void The_arena_reads_and_writes_its_settings_under_the_saved_names()
    {
        var engine = Open(Arena, p =>
        {
            p.SetFloat("MusicVolume", 0.5f);
            p.SetFloat("SFXVolume", 0.1f);
            p.SetFloat("RenderScale", 0.5f);
            p.SetInt("NativeWidth", 1000);
            p.SetInt("NativeHeight", 600);
            p.SetString("effects", "off");
        });
        Assert.Equal(-6.0206f, Level(engine, Mixers.MusicParameter), 3);
        Assert.Equal(-20f, Level(engine, Mixers.SFXParameter), 3);
        // The stored native size replaces the 1280 by 720 one: 1000 by 600 at half scale is 500 by
        // 300. The later move to 0.75 gives 750 by 450 from the same base.
        Assert.Equal(new Resolution(500, 300), Drawn(engine));
        Assert.False(LayerOf(engine).Enabled);

        var manager = engine.Scene.First<InGameUIManager>()!;
        manager.PauseGame();
        manager.MusicSlider!.Value = 1f;
        manager.SFXSlider!.Value = 0.5f;
        manager.renderScaleSlider!.Value = 0.75f;
        manager.toggle!.IsOn = true;
        Assert.Equal((1f, 0.5f, 0.75f, "on"), (engine.Prefs.GetFloat("MusicVolume"), engine.Prefs.GetFloat("SFXVolume"),
            engine.Prefs.GetFloat("RenderScale"), engine.Prefs.GetString("effects")));
        Assert.Equal(new Resolution(750, 450), Drawn(engine));
    }

    [Fact]
    public void Volume_changes_are_stored_and_written_at_once()
    {
        var engine = Open(Arena);
        var manager = engine.Scene.First<InGameUIManager>()!;
        manager.MusicSlider!.Value = 0.5f;
        // Checked after each slider separately, because the second write would otherwise cover for
        // a first one left pending.
        Assert.False(engine.Prefs.IsDirty);
        manager.SFXSlider!.Value = 0f;
        Assert.False(engine.Prefs.IsDirty);
        // The effects volume is read with a fallback of 1, so a missing key cannot pass for the
        // stored 0.
        Assert.Equal((0.5f, 0f), (engine.Prefs.GetFloat(PrefKeys.MusicVolume), engine.Prefs.GetFloat(PrefKeys.SFXVolume, 1f)));
        Assert.Equal(-6.0206f, Level(engine, Mixers.MusicParameter), 3);
        Assert.Equal(-80f, Level(engine, Mixers.SFXParameter));
    }
}
