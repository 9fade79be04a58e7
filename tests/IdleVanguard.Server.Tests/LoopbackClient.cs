using System.Net;
using System.Net.Sockets;

namespace IdleVanguard.Server.Tests;

/// <summary>HTTP clients whose connections come from a chosen loopback address (any of 127.0.0.0/8), so
/// that a test or a load run can play many machines on this one.</summary>
public static class LoopbackClient
{
    public static HttpClient Create(Uri server, IPAddress from)
    {
        if (!IPAddress.IsLoopback(from)) throw new ArgumentException($"{from} is not a loopback address", nameof(from));
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (ctx, ct) =>
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
                try
                {
                    s.Bind(new IPEndPoint(from, 0));
                    await s.ConnectAsync(ctx.DnsEndPoint, ct);
                    return new NetworkStream(s, ownsSocket: true);
                }
                catch
                {
                    s.Dispose();
                    throw;
                }
            },
        };
        return new HttpClient(handler) { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
    }
}
