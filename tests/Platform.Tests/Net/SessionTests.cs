using Platform.Core;
using Platform.Net;

namespace Platform.Tests.Net;

public class SessionTests
{
    private static readonly Template Box = new("NetBox", _ => { });

    [Fact]
    public void A_client_joins_and_both_peers_hear_of_both_players_and_agree_on_authority()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        var client = rig.Join(host);
        Assert.True(client.Started.Ok, client.Started.Message);
        Assert.True(rig.RunUntil(() => host.Runner.ActivePlayers.Count == 2));

        NetSystem.For(client.Engine).Templates.Register(Box);
        var mine = host.Runner.Spawn(Box, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, client.Runner.LocalPlayer)!;
        Assert.True(rig.RunUntil(() => client.Runner.Objects.Count == 1));
        var copy = client.Runner.Objects[0];

        Assert.Equal(new[] { "joined 1", "joined 2" }, host.Record.Lines);
        Assert.Equal(new[] { "joined 1", "joined 2" }, client.Record.Lines);
        Assert.Equal(2, client.Runner.LocalPlayer.RawValue);
        Assert.Equal((true, false), (mine.HasStateAuthority, mine.HasInputAuthority));
        Assert.Equal((false, true), (copy.HasStateAuthority, copy.HasInputAuthority));
        Assert.Equal(mine.Id, copy.Id);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
    }
}
