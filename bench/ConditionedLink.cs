using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Bench;

/// <summary>
/// A bad network between the benchmark's own client and host, on 127.0.0.1: every datagram either way is
/// held for a delay with some jitter (so some overtake others) and a share of them is lost. The client joins
/// the relay's port; the host sees the relay's second socket as its peer. Datagrams from anyone but the first
/// client and the host are ignored. One thread, which stops by itself after its time or when disposed.
/// </summary>
internal sealed class ConditionedLink : IDisposable
{
    private readonly Socket front;   // the client talks to this one
    private readonly Socket back;    // and the host hears from this one
    private readonly IPEndPoint host;
    private readonly double delaySeconds, jitterSeconds, lossShare;
    private readonly double endsAt;
    private readonly Random random = new(11);
    private readonly PriorityQueue<Held, double> queue = new();
    private readonly Thread thread;
    private volatile bool stopping;
    private IPEndPoint? client;

    public int Forwarded { get; private set; }
    public int Lost { get; private set; }

    /// <summary>The port the client joins.</summary>
    public int Port => ((IPEndPoint)front.LocalEndPoint!).Port;

    public ConditionedLink(int hostPort, double delaySeconds, double jitterSeconds, double lossShare, double lifetimeSeconds)
    {
        host = new IPEndPoint(IPAddress.Loopback, hostPort);
        (this.delaySeconds, this.jitterSeconds, this.lossShare) = (delaySeconds, jitterSeconds, lossShare);
        front = Bound();
        back = Bound();
        endsAt = Now + lifetimeSeconds;
        thread = new Thread(Run) { IsBackground = true, Name = "conditioned link" };
        thread.Start();
    }

    private static Socket Bound()
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        s.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        return s;
    }

    private static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    private readonly record struct Held(byte[] Data, int Length, bool ToHost);

    private void Run()
    {
        var buffer = new byte[2048];
        EndPoint from = new IPEndPoint(IPAddress.Any, 0);
        try
        {
            while (!stopping && Now < endsAt)
            {
                Take(front, buffer, ref from, toHost: true);
                Take(back, buffer, ref from, toHost: false);
                SendDue();
                // Waits at most a millisecond for either socket: the delays stay exact to about that.
                var ready = new List<Socket> { front, back };
                Socket.Select(ready, null, null, 1000);
            }
        }
        catch (ObjectDisposedException) { }
        catch (SocketException) { }
    }

    private void Take(Socket socket, byte[] buffer, ref EndPoint from, bool toHost)
    {
        while (socket.Available > 0)
        {
            int n;
            try { n = socket.ReceiveFrom(buffer, ref from); }
            catch (SocketException) { continue; }   // an ICMP "port unreachable" from a peer that has gone
            var sender = (IPEndPoint)from;
            if (!IPAddress.IsLoopback(sender.Address)) continue;
            if (toHost)
            {
                client ??= new IPEndPoint(sender.Address, sender.Port);
                if (!sender.Equals(client)) continue;
            }
            else if (!sender.Equals(host)) continue;
            if (random.NextDouble() < lossShare) { Lost++; continue; }
            double delay = delaySeconds + (random.NextDouble() * 2.0 - 1.0) * jitterSeconds;
            queue.Enqueue(new Held(buffer.AsSpan(0, n).ToArray(), n, toHost), Now + delay);
        }
    }

    private void SendDue()
    {
        double now = Now;
        while (queue.TryPeek(out var held, out double due) && due <= now)
        {
            queue.Dequeue();
            if (held.ToHost) back.SendTo(held.Data, 0, held.Length, SocketFlags.None, host);
            else if (client != null) front.SendTo(held.Data, 0, held.Length, SocketFlags.None, client);
            Forwarded++;
        }
    }

    public void Dispose()
    {
        stopping = true;
        thread.Join(TimeSpan.FromSeconds(2));
        front.Dispose();
        back.Dispose();
    }
}
