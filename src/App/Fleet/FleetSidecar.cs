using System.Text;

namespace App.Fleet;

/// <summary>
/// The fleet's SDK sidecar over its local REST interface. No call throws: a sidecar that is not up yet, or
/// answers late, gives a reply with a failure, and the caller decides when to try again.
/// </summary>
public sealed class FleetSidecar : IDisposable
{
    /// <summary>Set by the fleet in the game server's container: the port of the sidecar's REST interface.</summary>
    public const string PortVariable = "AGONES_SDK_HTTP_PORT";

    /// <summary>The sidecar's REST port when the variable is missing (with --fleet).</summary>
    public const int DefaultPort = 9358;

    private readonly HttpClient http;

    public FleetSidecar(Uri address, TimeSpan timeout)
    {
        Address = address;
        http = new HttpClient { BaseAddress = address, Timeout = timeout };
    }

    public Uri Address { get; }

    /// <summary>The sidecar this process should talk to, or null (with the reason) when it should talk to none.</summary>
    public static FleetSidecar? FromEnvironment(bool asked, string? portText, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(portText))
            return asked ? new FleetSidecar(Local(DefaultPort), TimeSpan.FromSeconds(2)) : null;
        if (!int.TryParse(portText.Trim(), out int port) || port is < 1 or > 65535)
        {
            problem = $"{PortVariable} is '{portText}', not a port; the fleet's sidecar is not used.";
            return null;
        }
        return new FleetSidecar(Local(port), TimeSpan.FromSeconds(2));
    }

    public static Uri Local(int port) => new($"http://localhost:{port}/");

    public async Task<FleetReply> SendAsync(HttpMethod method, string path, string? json, CancellationToken cancel = default)
    {
        try
        {
            using var request = new HttpRequestMessage(method, path);
            if (method != HttpMethod.Get) request.Content = new StringContent(json ?? "{}", Encoding.UTF8, "application/json");
            using var response = await http.SendAsync(request, cancel).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            return new FleetReply((int)response.StatusCode, body, null);
        }
        catch (HttpRequestException e)
        {
            return new FleetReply(0, "", e.Message);
        }
        catch (OperationCanceledException)
        {
            return new FleetReply(0, "", "no answer in time");
        }
    }

    public void Dispose() => http.Dispose();
}
