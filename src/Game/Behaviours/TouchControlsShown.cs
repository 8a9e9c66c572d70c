using Game.State;
using Platform.Core;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// Shows the on-screen stick and buttons only to a player who uses them. On the desktop they start
/// hidden (still there: a press on one works and brings them all back); a touch anywhere, or a click on
/// one of them, shows them; keyboard or gamepad play long after the last touch hides them again. The
/// setting <see cref="DesktopKeys.TouchControlsAlways"/> keeps them shown.
/// </summary>
public sealed class TouchControlsShown : Component
{
    internal Entity[] controls = Array.Empty<Entity>();

    /// <summary>Keyboard or pad play this long after the last touch hides the controls.</summary>
    internal float hideAfterSeconds = 8f;
    internal float fadeSeconds = 0.25f;

    private Opacity[] fades = Array.Empty<Opacity>();
    private float sinceTouch = float.PositiveInfinity;
    private bool shown;

    /// <summary>Whether the controls are (or are becoming) visible.</summary>
    internal bool Shown => shown;

    protected override void OnFirstFrame()
    {
        fades = new Opacity[controls.Length];
        for (int i = 0; i < controls.Length; i++)
            fades[i] = controls[i].Get<Opacity>() ?? controls[i].Add<Opacity>();
        shown = Always;
        Apply(shown ? 1f : 0f);
    }

    private bool Always => Prefs.GetInt(DesktopKeys.TouchControlsAlways) == 1;

    protected override void OnFrame()
    {
        float dt = (float)Time.UnscaledDelta;
        sinceTouch += dt;
        if (Touched())
        {
            sinceTouch = 0f;
            shown = true;
        }
        else if (Always) shown = true;
        else if (shown && sinceTouch > hideAfterSeconds && Input.KeysOrPadInUse) shown = false;

        float step = fadeSeconds > 0f ? dt / fadeSeconds : 1f;
        for (int i = 0; i < fades.Length; i++)
            fades[i].Value = Math.Clamp(fades[i].Value + (shown ? step : -step), 0f, 1f);
    }

    private bool Touched()
    {
        if (Input.Touches.Count > 0) return true;
        if (!Input.PointerHeld) return false;
        var at = Input.PointerPosition;
        for (int i = 0; i < controls.Length; i++)
            if (controls[i].IsAlive() && controls[i].ActiveInHierarchy && controls[i].Get<RectLayout>() is { } r && r.PixelRect.Contains(at))
                return true;
        return false;
    }

    private void Apply(float value)
    {
        for (int i = 0; i < fades.Length; i++) fades[i].Value = value;
    }
}
