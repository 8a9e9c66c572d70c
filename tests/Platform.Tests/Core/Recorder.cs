/*
 * Gives tests an ordered record of hook calls: each override passes through Note, which appends to
 * a list the test supplies, so components sharing one list show their order relative to each
 * other.
 */
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal as "name:Hook".</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Must be set before the creation step, as OnCreate already writes to it.
    /// </summary>
    public List<string> Journal = null!;
    public string Label = "";

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    protected override void OnCreate() => Note("Create");
    protected override void OnEnabled() => Note("Enabled");
    protected override void OnFirstFrame() => Note("FirstFrame");
    protected override void OnPhysicsStep() => Note("PhysicsStep");
    protected override void OnFrame() => Note("Frame");
    protected override void OnLateFrame() => Note("LateFrame");
    protected override void OnGuiPass() => Note("GuiPass");
    protected override void OnDisabled() => Note("Disabled");
    protected override void OnDestroyed() => Note("Destroyed");
}
