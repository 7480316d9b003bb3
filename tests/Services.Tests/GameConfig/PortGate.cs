using System.Net;
using System.Net.Sockets;

namespace BubbleRescue.Services.Tests.GameConfig;

/// <summary>
/// A loopback address that is down until the test opens it onto a running server. Its socket is bound to a port the
/// system gave it and keeps it, so no other program can take the port between "down" and "up". While closed the
/// socket does not listen, so every connection is refused as by a machine with no server; once open it listens and
/// relays each connection to the server.
/// </summary>
public sealed class PortGate : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
    private readonly CancellationTokenSource _stop = new();
    private int _target;

    public PortGate() => _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));

    public string BaseUrl => "http://127.0.0.1:" + ((IPEndPoint)_socket.LocalEndPoint!).Port;

    /// <summary>From now on connections reach the server at <paramref name="baseUrl"/>.</summary>
    public void Open(string baseUrl)
    {
        _target = new Uri(baseUrl).Port;
        _socket.Listen();
        // Off the test's thread and its context: the game's loop on that thread is stepped only now and then.
        _ = Task.Run(AcceptLoop);
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _socket.AcceptAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Relay(new TcpClient { Client = client }, _target));
        }
    }

    private async Task Relay(TcpClient client, int port)
    {
        using (client)
        using (var server = new TcpClient())
        {
            try
            {
                await server.ConnectAsync(IPAddress.Loopback, port, _stop.Token).ConfigureAwait(false);
                var a = client.GetStream();
                var b = server.GetStream();
                var up = Pipe(a, b);
                var down = Pipe(b, a);
                await Task.WhenAll(up, down).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // Either side went away: the relay ends with it.
            }
        }
    }

    private async Task Pipe(Stream from, Stream to)
    {
        try
        {
            await from.CopyToAsync(to, _stop.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
        // The other way may still be sending its answer: only this direction is finished.
        try
        {
            if (to is NetworkStream ns)
                ns.Socket.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _socket.Dispose();
        _stop.Dispose();
    }
}
