/*
 * Checks the deployment files as text against the host's own code: nothing is built or deployed. A
 * test gets a manifest from Load, walks down it with Body, Map and List, and reads single values
 * with Text, which hands back the plain string. These lookups assert as they go, so a missing key
 * or a node of another kind fails the test at that step. The Dockerfile is read line by line
 * instead.
 */
using App.Fleet;
using YamlDotNet.RepresentationModel;

namespace App.Tests.Deploy;

/// <summary>The fleet manifests and the container image say what the host does.</summary>
public class ManifestTests
{
    private static readonly string Root = RepositoryRoot();

    [Fact]
    public void The_fleet_runs_the_host_on_UDP_7790_with_health_checks_that_match_its_pings_and_the_players_counter()
    {
        var fleet = Load("fleet.yaml");
        Assert.Equal("agones.dev/v1", Text(fleet, "apiVersion"));
        Assert.Equal("Fleet", Text(fleet, "kind"));
        // Body steps past metadata twice, once in the fleet object and once in the template for
        // its servers.
        var server = Body(Map(Body(fleet), "template"));

        var port = (YamlMappingNode)Assert.Single(List(server, "ports"));
        Assert.Equal("7790", Text(port, "containerPort"));
        Assert.Equal("UDP", Text(port, "protocol"));

        var health = Map(server, "health");
        double period = double.Parse(Text(health, "periodSeconds"));
        // The fleet's expected period and the agent's default ping interval must stay equal, so
        // changing one means changing the other.
        Assert.Equal(new FleetOptions().HealthSeconds, period);
        // This bounds how long a stalled host goes unnoticed: with pings 2 seconds apart, a
        // threshold of 3 is about 6 seconds.
        Assert.InRange(int.Parse(Text(health, "failureThreshold")), 2, 5);
        // Text needs the key to exist, so the manifest must spell out "disabled" even when it is
        // false.
        Assert.NotEqual("true", Text(health, "disabled"));

        var players = Map(server, "counters", FleetAgent.PlayersCounter);
        var container = (YamlMappingNode)Assert.Single(List(Body(Map(server, "template")), "containers"));
        // A repeated variable name throws here, and an entry without a plain value fails in Text.
        var env = List(container, "env").Cast<YamlMappingNode>().ToDictionary(e => Text(e, "name"), e => Text(e, "value"));
        Assert.Equal(env["ARENA_PLAYERS"], Text(players, "capacity"));
        Assert.Equal("0", Text(players, "count"));
        int cap = int.Parse(env["ARENA_PLAYERS"]), bots = int.Parse(env["ARENA_BOTS"]);
        // With 4 bots, for example, the cap must be at least 12.
        Assert.True(cap >= 8 + bots, "the measured load, 8 players beside the computer cars, must fit the cap");

        var requests = Map(container, "resources", "requests");
        var limits = Map(container, "resources", "limits");
        // Compared as text, so an equal amount written another way, such as 0.3 for 300m, fails.
        Assert.Equal("300m", Text(requests, "cpu"));
        Assert.Equal("160Mi", Text(requests, "memory"));
        Assert.NotNull(Text(limits, "cpu"));
        Assert.NotNull(Text(limits, "memory"));
    }

    [Fact]
    public void The_autoscaler_keeps_a_buffer_of_the_fleet_and_the_allocation_picks_a_ready_host_of_it()
    {
        // The name is read from the fleet's manifest, which ties the autoscaler and the allocation
        // to it through a rename.
        string fleetName = Text(Map(Load("fleet.yaml"), "metadata"), "name");

        var scaler = Load("fleetautoscaler.yaml");
        Assert.Equal("FleetAutoscaler", Text(scaler, "kind"));
        Assert.Equal(fleetName, Text(Body(scaler), "fleetName"));
        var policy = Map(Body(scaler), "policy");
        Assert.Equal("Buffer", Text(policy, "type"));
        var buffer = Map(policy, "buffer");
        Assert.True(int.Parse(Text(buffer, "bufferSize")) >= 1);
        Assert.True(int.Parse(Text(buffer, "minReplicas")) <= int.Parse(Text(buffer, "maxReplicas")));

        var allocation = Load("gameserverallocation.yaml");
        Assert.Equal("GameServerAllocation", Text(allocation, "kind"));
        var selector = (YamlMappingNode)Assert.Single(List(Body(allocation), "selectors"));
        Assert.Equal(fleetName, Text(Map(selector, "matchLabels"), "agones.dev/fleet"));
        Assert.Equal("Ready", Text(selector, "gameServerState"));
    }

    [Fact]
    public void The_image_builds_with_the_sdk_and_runs_self_contained_as_a_user_on_UDP_7790()
    {
        string[] lines = File.ReadAllLines(Path.Combine(Root, "deploy", "Dockerfile"));
        var from = lines.Where(l => l.StartsWith("FROM ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, from.Count);
        Assert.Contains("/dotnet/sdk:${DOTNET_VERSION}", from[0]);
        // The braces are literal text here: both stages must take their version from the same
        // build argument.
        Assert.Contains("/dotnet/runtime-deps:${DOTNET_VERSION}", from[1]);
        // The runtime-deps image holds no .NET runtime, so the published app has to bring its own.
        Assert.Contains(lines, l => l.Contains("--self-contained true"));
        // This overload compares whole lines, unlike the substring checks around it.
        Assert.Contains("EXPOSE 7790/udp", lines);
        Assert.Contains(lines, l => l.StartsWith("USER ", StringComparison.Ordinal) && !l.Contains("root"));
        // A new environment name in CommandLine fails this test until the Dockerfile sets it too.
        foreach (string name in CommandLine.EnvironmentNames.Where(n => n != "ARENA_METRICS_PORT"))
            Assert.Contains(lines, l => l.Contains(name + "="));
    }

    private static YamlMappingNode Load(string file)
    {
        var stream = new YamlStream();
        using (var reader = new StreamReader(Path.Combine(Root, "deploy", "k8s", file))) stream.Load(reader);
        return (YamlMappingNode)Assert.Single(stream.Documents).RootNode;
    }

    /// <summary>What an object (or a pod template) asks for: the one mapping beside its metadata.</summary>
    private static YamlMappingNode Body(YamlMappingNode node)
    {
        // Scalars such as apiVersion and kind drop out by type and metadata by name; a second
        // mapping left over fails the Single below.
        var bodies = node.Children
            .Where(c => c.Value is YamlMappingNode && ((YamlScalarNode)c.Key).Value != "metadata")
            .Select(c => (YamlMappingNode)c.Value)
            .ToList();
        return Assert.Single(bodies);
    }

    /// <summary>
    /// Follows the keys downwards, each one a mapping; with no keys it returns the node itself,
    /// which List relies on.
    /// </summary>
    private static YamlMappingNode Map(YamlMappingNode node, params string[] path)
    {
        foreach (string key in path)
        {
            Assert.True(node.Children.TryGetValue(new YamlScalarNode(key), out var child), $"no '{key}'");
            node = Assert.IsType<YamlMappingNode>(child);
        }
        return node;
    }

    private static YamlSequenceNode List(YamlMappingNode node, params string[] path)
    {
        // The last key names the list and the ones before it lead to its owner, so a single key
        // looks in the node itself.
        var owner = Map(node, path[..^1]);
        Assert.True(owner.Children.TryGetValue(new YamlScalarNode(path[^1]), out var child), $"no '{path[^1]}'");
        return Assert.IsType<YamlSequenceNode>(child);
    }

    /// <summary>
    /// Quoting is gone from the value, so 7790 and "7790" in the YAML read the same.
    /// </summary>
    private static string Text(YamlMappingNode node, string key)
    {
        Assert.True(node.Children.TryGetValue(new YamlScalarNode(key), out var child), $"no '{key}'");
        return Assert.IsType<YamlScalarNode>(child).Value!;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder until a parent holds the solution file; past the
        // drive's root, Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Arena.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests run outside the repository.");
    }
}
