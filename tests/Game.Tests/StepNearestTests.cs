using System.Numerics;
using Game.Common;
using Game.Content;
using Platform.Physics;

namespace Game.Tests;

public class StepNearestTests
{
    [Fact]
    public void The_nearest_is_kept_for_a_step_and_looked_for_again_when_the_step_the_list_or_the_weapon_changes()
    {
        var rig = new CombatRig();
        var a = rig.Car(GameTags.Enemy, new Vector3(10f, 1f, 0f));
        var b = rig.Car(GameTags.Enemy, new Vector3(20f, 1f, 0f));
        var targets = new TargetList();
        targets.Add(b.Get<Collider>()!);
        var nearest = new StepNearest();
        Assert.Same(b, nearest.Of(targets, Vector3.Zero, 1));

        // The list changed within the step: asked again.
        targets.Add(a.Get<Collider>()!);
        Assert.Same(a, nearest.Of(targets, Vector3.Zero, 1));

        // Within the same step nothing is looked for again...
        a.Transform.Position = new Vector3(30f, 1f, 0f);
        Assert.Same(a, nearest.Of(targets, Vector3.Zero, 1));
        // ...but the next step, or a weapon that moved, finds the new nearest.
        Assert.Same(b, nearest.Of(targets, Vector3.Zero, 2));
        a.Transform.Position = new Vector3(10f, 1f, 0f);
        Assert.Same(a, nearest.Of(targets, new Vector3(1f, 0f, 0f), 2));

        // A destroyed answer is not handed out again.
        rig.Engine.Destroy(a);
        rig.Frames(1);
        Assert.Same(b, nearest.Of(targets, new Vector3(1f, 0f, 0f), 2));
    }
}
