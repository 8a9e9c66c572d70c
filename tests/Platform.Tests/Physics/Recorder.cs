/*
 * Keeps contact and volume reports in two lists, in the order they arrive, so a test can run the
 * engine first and check afterwards. The hooks stamp entries with Time.StepCount, which is still 0
 * during the first step, and the Count overloads filter the volume list.
 */
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

/// <summary>Writes down every contact and volume report with the physics step it came in.</summary>
internal sealed class Recorder : Component
{
    public readonly List<(long step, Contact contact)> Contacts = new();
    public readonly List<(long step, string what, Collider other)> Volumes = new();

    public int Count(string what) => Volumes.Count(v => v.what == what);

    public int Count(string what, long step) => Volumes.Count(v => v.what == what && v.step == step);

    protected override void OnContact(Contact contact) => Contacts.Add((Time.StepCount, contact));

    protected override void OnVolumeEnter(Collider other) => Volumes.Add((Time.StepCount, "enter", other));

    protected override void OnVolumeStay(Collider other) => Volumes.Add((Time.StepCount, "stay", other));

    protected override void OnVolumeExit(Collider other) => Volumes.Add((Time.StepCount, "exit", other));
}
