/*
 * Forwards loopback TCP connections to a target port and can be switched off and on while keeping
 * its own port number. Each accepted client is paired with a new connection to the target, and two
 * pumps copy bytes, one per direction. The constructor already starts relaying, Cut stops it and
 * Restore resumes it. A single lock guards the listener, the token source and the list of open
 * sockets, so a pair being set up cannot slip past a Cut.
 */
using System.Net;
using System.Net.Sockets;

namespace BubbleRescue.Services.Tests.Storage;

/// <summary>
/// A loopback relay in front of the database server, so a test can take the database away (every
/// connection cut, new ones refused) and give it back on the same port, while the server keeps running.
/// </summary>
public sealed class TcpRelay : IAsyncDisposable
{
    private readonly int _target;
    private readonly List<TcpClient> _open = [];
    private readonly object _gate = new();
    private TcpListener? _listener;
    private CancellationTokenSource _run = new();
    private Task _accepting = Task.CompletedTask;

    public TcpRelay(int targetPort)
    {
        _target = targetPort;
        // Port 0 lets the system pick a free port; the number is kept so that each later Restore
        // binds the same one.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Restore();
    }

    public int Port { get; }

    /// <summary>Starts (again) accepting and relaying on <see cref="Port"/>.</summary>
    public void Restore()
    {
        lock (_gate)
        {
            if (_listener is not null)
                return;
            // A cancelled source cannot be reset, so each run gets its own.
            _run = new CancellationTokenSource();
            _listener = new TcpListener(IPAddress.Loopback, Port);
            _listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            _listener.Start();
            // The loop gets its own run's listener and token, because Cut and a later Restore
            // replace the fields.
            var listener = _listener;
            var token = _run.Token;
            _accepting = Task.Run(() => AcceptAsync(listener, token));
        }
    }

    /// <summary>The database is gone: open connections are reset and new ones refused.</summary>
    public void Cut()
    {
        lock (_gate)
        {
            _run.Cancel();
            _listener?.Stop();
            _listener = null;
            foreach (var client in _open)
            {
                // A reset, as when the server's host vanishes; a pump may have closed the socket already.
                try
                {
                    // Lingering for zero seconds makes the close send a reset instead of an
                    // orderly end of stream.
                    client.Client?.LingerState = new LingerOption(true, 0);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                }
                client.Dispose();
            }
            _open.Clear();
        }
    }

    private async Task AcceptAsync(TcpListener listener, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await listener.AcceptTcpClientAsync(token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            var outbound = new TcpClient();
            try
            {
                await outbound.ConnectAsync(IPAddress.Loopback, _target, token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException)
            {
                // When the target refuses, only this client is dropped and the loop goes on
                // accepting.
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }
            lock (_gate)
            {
                // Cut may have run while the outbound connection was being made; its sweep of the
                // list would have missed this pair, so it is closed here.
                if (token.IsCancellationRequested)
                {
                    inbound.Dispose();
                    outbound.Dispose();
                    return;
                }
                _open.Add(inbound);
                _open.Add(outbound);
            }
            _ = PumpAsync(inbound, outbound, token);
            _ = PumpAsync(outbound, inbound, token);
        }
    }

    private static async Task PumpAsync(TcpClient from, TcpClient to, CancellationToken token)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            var source = from.GetStream();
            var sink = to.GetStream();
            int read;
            // A read of 0 means the sender has finished. Both sockets are then disposed, which
            // also ends the opposite pump.
            while ((read = await source.ReadAsync(buffer, token)) > 0)
                await sink.WriteAsync(buffer.AsMemory(0, read), token);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException or InvalidOperationException)
        {
        }
        finally
        {
            from.Dispose();
            to.Dispose();
        }
    }

    public async ValueTask DisposeAsync()
    {
        Cut();
        await _accepting;
    }
}
