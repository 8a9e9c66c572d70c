using Game.Controls;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// The controls screen's answers: it shows every action's keys (or pad buttons), and a slot pressed waits
/// for the next key or pad button and binds it, unless another action holds it (refused, with a line
/// saying which). Esc or a click elsewhere gives up the wait (the pad's east button too, while a key is
/// awaited); RESET puts back the defaults.
/// </summary>
public sealed class ControlsEditor : Component
{
    /// <summary>The two slot buttons of each action, in the table's order.</summary>
    internal Button[][] slots = Array.Empty<Button[]>();
    internal Button? keyboardTab, gamepadTab;
    internal Text? message;
    internal Slider? aimSlider;
    internal Toggle? invertToggle;

    private const string Idle = "Select a slot, then press the new key. Sticks and triggers drive and aim; the right mouse button fires.";

    private PlayerSettings? settings;
    private bool gamepad;
    private (int action, int slot)? waiting;

    public bool ShowsGamepad => gamepad;

    protected override void OnCreate()
    {
        settings = PlayerSettings.For(Engine);
        if (aimSlider != null)
        {
            aimSlider.SetValueQuietly(settings.AimSensitivity);
            aimSlider.RefreshValueText();
            aimSlider.ValueChanged.Add(v => settings.AimSensitivity = v);
        }
        if (invertToggle != null)
        {
            invertToggle.SetIsOnQuietly(settings.InvertAim);
            invertToggle.ValueChanged.Add(on => settings.InvertAim = on);
        }
        for (int a = 0; a < slots.Length; a++)
            for (int s = 0; s < slots[a].Length; s++)
            {
                int action = a, slot = s;
                slots[a][s].Clicked.Add(() => Listen(action, slot));
            }
        keyboardTab?.Clicked.Add(() => ShowDevice(false));
        gamepadTab?.Clicked.Add(() => ShowDevice(true));
        Refresh();
    }

    protected override void OnEnabled()
    {
        Say(Idle, UiTheme.TextMuted);
        Refresh();
    }

    protected override void OnDisabled() => StopWaiting();

    public void ShowDevice(bool pad)
    {
        StopWaiting();
        gamepad = pad;
        Say(Idle, UiTheme.TextMuted);
        Refresh();
    }

    public void ResetClicked()
    {
        StopWaiting();
        settings?.ResetBindings();
        Say("Every action is back on its first keys and buttons.", UiTheme.TextMuted);
        Refresh();
    }

    private void Listen(int action, int slot)
    {
        if (settings == null) return;
        waiting = (action, slot);
        var a = settings.Map.Actions[action];
        Say(gamepad ? $"Press a pad button for {a.Label} (Esc cancels)." : $"Press a key for {a.Label} (Esc cancels).", UiTheme.Text);
        Refresh();
        Engine.Ui.ListenForPress(Heard);
    }

    private void Heard(Key key, PadButton? pad)
    {
        if (settings == null || waiting is not var (action, slot)) return;
        // Esc gives up; so does the pad's east button while a key is awaited, or a pad alone could never leave.
        if (key == Key.Escape || (key == Key.None && pad == null) || (!gamepad && pad == PadButton.East))
        {
            StopWaiting();
            Say("Nothing changed.", UiTheme.TextMuted);
            Refresh();
            return;
        }
        var a = settings.Map.Actions[action];
        if (gamepad != (pad != null))
        {
            // The other device: keep waiting for one of the kind the column shows.
            Say(gamepad ? $"That was a key: press a pad button for {a.Label} (Esc cancels)." : $"That was a pad button: press a key for {a.Label} (Esc cancels).", UiTheme.Text);
            Engine.Ui.ListenForPress(Heard);
            return;
        }
        waiting = null;
        string? refused = pad is PadButton b ? settings.BindPad(a, slot, b) : settings.BindKey(a, slot, key);
        string name = pad is PadButton p ? KeyNames.Of(p) : KeyNames.Of(key);
        if (refused != null) Say($"Not changed: {refused}.", UiTheme.Danger);
        else Say($"{a.Label}: {name}.", UiTheme.Good);
        Refresh();
    }

    private void StopWaiting()
    {
        if (waiting == null) return;
        waiting = null;
        Engine.Ui.StopListening();
    }

    private void Say(string line, Platform.Rendering.Color color)
    {
        if (message == null) return;
        message.Value = line;
        message.Color = color;
    }

    private void Refresh()
    {
        if (settings == null) return;
        var actions = settings.Map.Actions;
        for (int a = 0; a < slots.Length && a < actions.Count; a++)
            for (int s = 0; s < slots[a].Length; s++)
            {
                var label = slots[a][s].Label;
                if (label == null) continue;
                bool listening = waiting == (a, s);
                label.Value = listening ? "press..." : gamepad ? KeyNames.Of(actions[a].Pad(s)) : KeyNames.Of(actions[a].Key(s));
                if (slots[a][s].Image is { } face) face.Color = listening ? UiTheme.Accent : UiTheme.Button;
                label.Color = listening ? UiTheme.OnAccent : UiTheme.Text;
            }
        Tab(keyboardTab, !gamepad);
        Tab(gamepadTab, gamepad);
    }

    private static void Tab(Button? tab, bool chosen)
    {
        if (tab?.Image is { } face) face.Color = chosen ? UiTheme.Accent : UiTheme.Button;
        if (tab?.Label is { } text) text.Color = chosen ? UiTheme.OnAccent : UiTheme.Text;
    }
}
