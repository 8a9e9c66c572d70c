using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class ReusedBodyTests
{
    /// <summary>
    /// A shot fired into a zone at a wall (grown a little on the way), removed while inside and touching,
    /// then, with no physics step in between, fired again as built: every report and motion of the second shot, as the zone, the wall and
    /// the shot see them.
    /// </summary>
    private static (List<string> log, Entity first, Entity second) FireTwice(bool reuse)
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var zone = PhysicsKit.StaticBox(engine, "Zone", new Vector3(4f, 0f, 0f), new Vector3(2f, 2f, 2f));
        zone.Get<BoxCollider>()!.IsVolume = true;
        var zoneReports = zone.Add<Recorder>();
        var wallReports = PhysicsKit.StaticBox(engine, "Wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f)).Add<Recorder>();
        var shot = new Template("Shot", root =>
        {
            root.Add<SphereCollider>().Radius = 0.25f;
            root.Add<Body>().Mass = 0.1f;
            root.Add<Recorder>();
        }, reuse);

        var log = new List<string>();
        Entity Fire(float radius)
        {
            var e = engine.Create(shot, new Vector3(4.2f, 0f, 0f), Quaternion.Identity);
            var body = e.Get<Body>()!;
            log.Add($"fired at rest: {body.Velocity} {body.AngularVelocity}");
            body.Velocity = new Vector3(1f, 0f, 0f);
            if (radius > 0f) e.Get<SphereCollider>()!.Radius = radius;
            engine.RunFrames(6);
            log.Add($"after: {e.Transform.Position} {body.Velocity}");
            return e;
        }

        var first = Fire(radius: 0.28f);
        engine.Destroy(first);
        engine.Time.Scale = 0f;   // paused: not a step between the removal and the next shot
        engine.RunFrames(2);
        engine.Time.Scale = 1f;
        int before = zoneReports.Volumes.Count;
        zoneReports.Contacts.Clear();
        wallReports.Contacts.Clear();
        var second = Fire(radius: 0f);

        var own = second.Get<Recorder>()!;
        foreach (var (step, c) in own.Contacts) log.Add($"shot {step} contact {c.Other.Name} {c.RelativeSpeed:0.###}");
        foreach (var (step, c) in wallReports.Contacts) log.Add($"wall {step} contact {c.Other.Name} {c.RelativeSpeed:0.###}");
        foreach (var (step, what, other) in zoneReports.Volumes.Skip(before)) log.Add($"zone {step} {what} {other.Name}");
        log.Add($"zone exits in all: {zoneReports.Count("exit")}");
        return (log, first, second);
    }

    [Fact]
    public void A_reused_body_starts_at_rest_with_no_contacts_or_volume_memberships_from_its_earlier_life()
    {
        var (fresh, _, _) = FireTwice(reuse: false);
        var (reused, first, second) = FireTwice(reuse: true);

        Assert.Same(first, second);
        Assert.Contains(fresh, l => l.StartsWith("wall") && l.Contains("contact Shot"));
        Assert.Contains(fresh, l => l.StartsWith("zone") && l.Contains("enter Shot"));
        Assert.Equal(fresh, reused);
    }

    /// <summary>
    /// Jitter2 loses a wake-up asked for in the step between deciding to put a body to sleep and doing
    /// it; the body that leaves hands its Jitter2 body on, whenever the other one joins.
    /// </summary>
    [Theory]
    [InlineData(true, 40, 0)]
    [InlineData(true, 40, 1)]    // it was put to sleep as it left
    [InlineData(true, 40, 2)]    // its sleep has just ended
    [InlineData(true, 40, 3)]
    [InlineData(true, 40, 51)]   // it fell asleep while it waited
    [InlineData(false, 51, 0)]   // it was falling asleep as it left
    public void A_body_joining_after_another_left_moves_from_its_first_step(bool wasMoving, int stepsBefore, int stepsBetween)
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var leaving = PhysicsKit.Sphere(engine, "Leaving", Vector3.Zero);
        if (wasMoving) leaving.Velocity = new Vector3(0f, 0f, 1f);
        engine.RunFrames(stepsBefore - 1);
        engine.Destroy(leaving.Entity);
        engine.RunFrames(1 + stepsBetween);

        var joining = PhysicsKit.Sphere(engine, "Joining", new Vector3(0f, 5f, 0f));
        joining.Velocity = new Vector3(1f, 0f, 0f);
        engine.RunFrame();
        Assert.Equal(0.02f, joining.Transform.Position.X, 4);
    }
}
