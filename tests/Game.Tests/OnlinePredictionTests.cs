using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Net;
using Platform.Physics;

namespace Game.Tests;

using static OnlineRig;

/// <summary>A client's own car, simulated on the client from its own controls and corrected toward the host's.</summary>
public class OnlinePredictionTests
{
    /// <summary>A host, one client, and the client's car come to rest on both.</summary>
    private static (Engine host, Engine client, SharedEntity own, SharedEntity onHost) Settled(OnlineRig rig)
    {
        var host = rig.Host();
        var client = rig.Join();
        var own = OwnCar(client)!;
        var onHost = CarOf(host, own.SteeredBy.Number)!;
        Assert.True(rig.RunUntil(() => onHost.Velocity.Length() < 0.05f && own.Velocity.Length() < 0.05f
                                       && Vector3.Distance(own.Transform.Position, onHost.Transform.Position) < 0.05f), "the car never settled");
        rig.RunFrames(30);
        return (host, client, own, onHost);
    }

    /// <summary>Puts the client's copy somewhere else at once, as a desynchronised (or lying) client might.</summary>
    private static void Displace(SharedEntity car, Vector3 by)
    {
        var bodies = car.Entity.GetAllInChildren<Body>(includeInactive: true);
        var at = bodies.Select(b => b.Position).ToArray();
        for (int i = 0; i < bodies.Count; i++) bodies[i].Position = at[i] + by;
    }

    [Fact]
    public void The_clients_own_car_moves_as_its_key_goes_down_while_nothing_has_come_back_from_the_host()
    {
        using var rig = new OnlineRig();
        var (host, client, own, onHost) = Settled(rig);
        Assert.True(own.IsPredicted);
        var from = own.Transform.DrawnPosition;
        var hostFrom = onHost.Transform.Position;

        // The host is held back, as if the link were slow: whatever moves the car now is the client's own doing.
        client.Input.Override(Axes.Vertical, 1f);
        int frames = 0;
        while (frames < 2 && Vector3.Distance(own.Transform.DrawnPosition, from) < 0.001f)
        {
            client.RunFrame();
            frames++;
        }
        Assert.True(Vector3.Distance(own.Transform.DrawnPosition, from) >= 0.001f, "the car did not move within the frame its key went down (or the next, if that one ran no physics step)");
        client.RunFrames(30);
        Assert.True(Vector3.Dot(own.Transform.DrawnPosition - from, own.Transform.Forward) > 1f, "the car did not drive on the client's own controls");
        Assert.Equal(hostFrom, onHost.Transform.Position);

        // The host hears the throttle late, drives the car too, and the client's copy ends where the host has it.
        rig.RunFrames(30);
        client.Input.Override(Axes.Vertical, null);
        Assert.True(rig.RunUntil(() => onHost.Velocity.Length() < 0.5f, 15), "the host's car never slowed down");
        rig.RunFrames(60);
        Assert.True(Vector3.Distance(own.Transform.Position, onHost.Transform.Position) < 0.1f,
            $"the copy is {Vector3.Distance(own.Transform.Position, onHost.Transform.Position):0.00} from the host's car");
        Assert.True(Vector3.Distance(onHost.Transform.Position, hostFrom) > 1f, "the host never drove the car");
    }

    [Fact]
    public void A_snapshot_that_disagrees_moves_the_drawn_car_a_little_each_frame_until_it_is_where_the_host_has_it()
    {
        using var rig = new OnlineRig();
        var (host, client, own, onHost) = Settled(rig);
        var hostAt = onHost.Transform.Position;
        Displace(own, new Vector3(1.5f, 0f, 0f));
        rig.RunFrames(1);

        var last = own.Transform.DrawnPosition;
        float largest = 0f;
        for (int frame = 0; frame < 180; frame++)
        {
            rig.RunFrames(1);
            var now = own.Transform.DrawnPosition;
            largest = MathF.Max(largest, Vector3.Distance(now, last));
            last = now;
        }
        // At most the correction's own pace in a frame (and a physics step's worth of settling).
        Assert.True(largest < 0.1f, $"the drawn car jumped {largest:0.000} in one frame");
        Assert.True(Vector3.Distance(own.Transform.Position, onHost.Transform.Position) < 0.05f,
            $"the copy stayed {Vector3.Distance(own.Transform.Position, onHost.Transform.Position):0.000} from the host's car");
        Assert.True(Vector3.Distance(onHost.Transform.Position, hostAt) < 0.05f, "the client's copy moved the host's car");
    }

    [Fact]
    public void A_client_that_puts_its_car_elsewhere_cannot_move_it_on_the_host_and_is_put_back()
    {
        using var rig = new OnlineRig();
        var (host, client, own, onHost) = Settled(rig);
        var hostAt = onHost.Transform.Position;
        for (int i = 0; i < 30; i++)
        {
            Displace(own, new Vector3(0f, 0f, 25f));
            rig.RunFrames(1);
        }
        Assert.True(Vector3.Distance(onHost.Transform.Position, hostAt) < 0.05f, "a client moved its car on the host");
        Assert.True(rig.RunUntil(() => Vector3.Distance(own.Transform.Position, onHost.Transform.Position) < 0.1f, 5),
            "the host's place for the car did not win on the client");
    }
}
