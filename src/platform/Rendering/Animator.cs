using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Plays one state at a time and moves between states on named triggers. A trigger set with
/// <see cref="SetTrigger"/> waits until a transition from the current state (or from any state) uses it;
/// the change happens in the animator's next frame step. The first state added is where it starts.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorState> states = new();
    private readonly List<(AnimatorState? from, string trigger, AnimatorState to)> transitions = new();
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private bool entered;

    public AnimatorState? CurrentState { get; private set; }

    /// <summary>Seconds since the current state began.</summary>
    public float StateTime { get; private set; }

    /// <summary>Playback rate; 1 is as authored.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Run on real time, so menus keep moving while the game is paused.</summary>
    public bool UseRealTime { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    public AnimatorState AddState(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) != null) throw new ArgumentException($"The animator already has a state '{name}'.", nameof(name));
        var s = new AnimatorState(name);
        states.Add(s);
        CurrentState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    /// <summary>When in state <paramref name="from"/> and <paramref name="trigger"/> is set, go to <paramref name="to"/>.</summary>
    public void AddTransition(string from, string trigger, string to) =>
        transitions.Add((Require(from), trigger, Require(to)));

    /// <summary>From whatever state, <paramref name="trigger"/> goes to <paramref name="to"/>.</summary>
    public void AddTransitionFromAny(string trigger, string to) => transitions.Add((null, trigger, Require(to)));

    private AnimatorState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"The animator has no state '{name}'.", nameof(name));

    public void SetTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name)) triggers.Add(name);
    }

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Jumps to a state at once, from its start.</summary>
    public void Play(string stateName)
    {
        var s = FindState(stateName);
        if (s == null)
        {
            Log.Warning($"Animator: '{Entity.Name}' has no state '{stateName}'; it stays in '{CurrentState?.Name}'.");
            return;
        }
        Enter(s);
    }

    protected override void OnFrame()
    {
        if (CurrentState == null) return;
        bool wasEntered = entered;
        if (!entered) Enter(CurrentState);
        if (!FollowTransition() && wasEntered)
        {
            float dt = UseRealTime ? Time.UnscaledDelta : Time.FrameDelta;
            StateTime += dt * Speed;
        }
        float d = CurrentState.Duration;
        float t = CurrentState.Loop && d > 0f ? StateTime % d : StateTime;
        CurrentState.Apply(t);
    }

    private bool FollowTransition()
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            var (from, trigger, to) = transitions[i];
            if (from != null && from != CurrentState) continue;
            if (!triggers.Remove(trigger)) continue;
            Enter(to);
            return true;
        }
        return false;
    }

    private void Enter(AnimatorState s)
    {
        CurrentState = s;
        StateTime = 0f;
        entered = true;
    }
}
