/*
 * Fills a dedicated host with computer cars, lets one client join, and checks that snapshots keep
 * flowing with sixteen cars to describe. The client must see the full number, which shows that the
 * cars arrive although one small datagram cannot hold them.
 */
using Platform.Net;
using static Game.Tests.OnlineRig;

namespace Game.Tests;

/// <summary>A full host: more cars than one datagram of the smallest size holds.</summary>
public class OnlineCrowdTests
{
    [Fact]
    public void A_host_of_sixteen_cars_keeps_sending_snapshots_that_fit_the_datagram_of_every_player()
    {
        using var rig = new OnlineRig();
        var host = rig.Host(SessionMode.Dedicated, playerCount: 16, bots: 15);
        var runner = Runner(host)!;
        // The dedicated host brings no car of its own, so fifteen bots make fifteen objects. The
        // joining client adds the sixteenth.
        Assert.True(rig.RunUntil(() => runner.Objects.Count == 15));

        var client = rig.Join();
        Assert.True(rig.RunUntil(() => Runner(client)!.Objects.Count == 16), $"the client saw {Runner(client)!.Objects.Count} of 16 cars");
        // The byte count is taken after the client has caught up, so growth over the next 60
        // frames comes from continued sending and not from the join.
        long before = runner.SnapshotBytesSent;
        rig.RunFrames(60);
        Assert.True(runner.SnapshotBytesSent > before, "the host stopped sending snapshots");
        Assert.True(runner.Enabled && runner.IsOpen);
        Assert.Equal(0, host.HookErrors);
    }
}
