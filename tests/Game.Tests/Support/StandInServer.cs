/*
 * Listens on a loopback port and sends each client the one reply text given at construction, after
 * an optional delay. The constructor starts the accept loop in the background, and the loop hands
 * each client to a task of its own, so a slow reply does not hold up the next connection. Dispose
 * cancels the token shared by the loop, the reads, the delays and the writes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace BubbleRescue.Game.Tests.Support;

/// <summary>A loopback HTTP server that answers every request the same bad way: slowly, with an error, or with junk.</summary>
public sealed class StandInServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which BaseUrl reads back once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly string _reply;
    private readonly TimeSpan _delay;
    private int _requests;

    public StandInServer(string reply, TimeSpan delay = default)
    {
        _reply = reply;
        _delay = delay;
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>
    /// Content-Length counts UTF-8 bytes, not characters: a body of "é" gives 2.
    /// </summary>
    public static string Response(int status, string body) =>
        $"HTTP/1.1 {status} X\r\nContent-Type: text/plain\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}";

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                // One read is enough, as the request's content is never looked at. Counting comes
                // before the delay, so Requests includes clients still waiting for their reply.
                _ = await stream.ReadAsync(buffer, _stop.Token);
                Interlocked.Increment(ref _requests);
                if (_delay > TimeSpan.Zero)
                    await Task.Delay(_delay, _stop.Token);
                await stream.WriteAsync(Encoding.UTF8.GetBytes(_reply), _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
