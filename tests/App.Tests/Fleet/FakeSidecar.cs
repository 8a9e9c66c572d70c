using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace App.Tests.Fleet;

/// <summary>
/// A stand-in for the fleet's SDK sidecar on 127.0.0.1: the documented REST calls (ready, health,
/// shutdown, allocate, the game server's record, the "players" counter), each recorded with the time of
/// the test's clock. It can be made first and started later, like a sidecar that comes up after the host.
/// </summary>
internal sealed class FakeSidecar : IDisposable
{
    internal sealed record Call(string Method, string Path, string Body, double At);

    private readonly HttpListener listener = new();
    private readonly List<Call> calls = new();
    private readonly Func<double> clock;

    public FakeSidecar(bool start = true, Func<double>? clock = null)
    {
        this.clock = clock ?? (() => 0);
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Prefixes.Add($"http://localhost:{Port}/"); // the host's own name for the sidecar
        if (start) Start();
    }

    public int Port { get; }

    public Uri Address => new($"http://127.0.0.1:{Port}/");

    /// <summary>What the game server's record says its state is.</summary>
    public volatile string State = "Ready";

    public void Start()
    {
        listener.Start();
        _ = Task.Run(Serve);
    }

    public IReadOnlyList<Call> Calls
    {
        get { lock (calls) return calls.ToList(); }
    }

    public IReadOnlyList<Call> To(string path) => Calls.Where(c => c.Path == path).ToList();

    public int Count(string path) => To(path).Count;

    /// <summary>The "count" the last update of the players counter set, or null before any.</summary>
    public int? PlayersCount()
    {
        var last = To("/v1beta1/counters/players").LastOrDefault();
        if (last == null) return null;
        using var doc = JsonDocument.Parse(last.Body);
        return int.Parse(doc.RootElement.GetProperty("count").GetString()!);
    }

    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try { Answer(context); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var request = context.Request;
        string body;
        using (var reader = new StreamReader(request.InputStream, Encoding.UTF8)) body = reader.ReadToEnd();
        string path = request.Url!.AbsolutePath;
        lock (calls) calls.Add(new Call(request.HttpMethod, path, body, clock()));

        (int status, string answer) = (request.HttpMethod, path) switch
        {
            ("POST", "/ready" or "/health" or "/shutdown" or "/allocate") => (200, "{}"),
            ("GET", "/gameserver") => (200, GameServer()),
            ("PATCH", "/v1beta1/counters/players") => (200, CounterAnswer(body)),
            _ => (404, """{"code":5,"message":"not found"}"""),
        };
        byte[] bytes = Encoding.UTF8.GetBytes(answer);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        context.Response.OutputStream.Write(bytes);
        context.Response.Close();
    }

    private string GameServer() =>
        "{\"object_meta\":{\"name\":\"arena-test\"},\"status\":{\"state\":\"" + State
        + "\",\"address\":\"127.0.0.1\",\"ports\":[{\"name\":\"game\",\"port\":7790}]}}";

    private static string CounterAnswer(string body)
    {
        using var doc = JsonDocument.Parse(body);
        string count = doc.RootElement.GetProperty("count").GetString()!;
        string capacity = doc.RootElement.GetProperty("capacity").GetString()!;
        return $$"""{"name":"players","count":"{{count}}","capacity":"{{capacity}}"}""";
    }

    internal static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        if (listener.IsListening) listener.Stop();
        listener.Close();
    }
}
