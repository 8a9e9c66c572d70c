/*
 * Checks that an animator can drive a plain number through a callback, easing between keys and
 * holding the last value.
 */
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class FloatTrackTests
{
    [Fact]
    public void A_number_track_eases_between_its_keys_and_holds_the_last_one()
    {
        using var engine = new Engine(new EngineOptions { RethrowHookExceptions = true });
        // Starts outside the track's range, so reading 0 proves that the track has written it.
        float value = -1f;
        var animator = engine.CreateEntity("Fader").Add<Animator>();
        animator.AddState("Fade").Animate(v => value = v, (0f, 0f), (0.5f, 0f), (1.5f, 10f));
        engine.RunFrames(1);
        Assert.Equal(0f, value);
        engine.RunSeconds(0.5);
        Assert.Equal(0f, value, 3);
        engine.RunSeconds(0.5);
        Assert.InRange(value, 4.5f, 5.5f);   // halfway through the second span, eased
        // At about 1.1 seconds, 0.6 of the way from the key at 0.5 to the one at 1.5.
        engine.RunSeconds(0.1);
        float later = value;
        Assert.True(later > 5.5f);
        engine.RunSeconds(1);
        Assert.Equal(10f, value);
    }
}
