/*
 * Plays the remote end of a package download over a raw TCP socket, so that tests can provoke
 * broken, slow and oversized answers on demand. The constructor binds, reads back the port and
 * starts AcceptLoop; the loop hands each connection to its own Answer task, which reads the
 * request, records it and replies according to Behaviour. Test threads and answer tasks share the
 * behaviour, the body, the paths and the request count, hence the volatile fields, the lock and
 * the interlocked counter. Dispose cancels the one token that the loop and the replies watch.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace ServiceStation.Game.Tests.Promotion;

/// <summary>How the <see cref="LoopbackServer"/> answers.</summary>
public enum ServerBehaviour
{
    /// <summary>200 with <see cref="LoopbackServer.Body"/> and its length.</summary>
    Package,
    /// <summary>
    /// Answers with a Content-Length of 0, so the client has a complete reply and no body to wait
    /// for; ServerError does the same with status 500.
    /// </summary>
    NotFound,
    ServerError,

    /// <summary>Announces the whole body, sends half of it, then resets the connection.</summary>
    ResetMidBody,

    /// <summary>Announces the body and sends one byte of it every 200 ms.</summary>
    Slow,

    /// <summary>Announces a body one byte over the download cap.</summary>
    OversizedAnnounced,

    /// <summary>Sends a chunked body without a length, on and on past the cap.</summary>
    OversizedChunked,
}

/// <summary>
/// A tiny HTTP/1.1 server of our own on 127.0.0.1 and a free port, one answer per connection, for the
/// promotion download tests. <see cref="Behaviour"/> and <see cref="Body"/> may change between requests.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private int _requests;

    public LoopbackServer(ServerBehaviour behaviour, byte[]? body = null)
    {
        Behaviour = behaviour;
        Body = body ?? [];
        // Port 0 lets the system pick a free port. The number is known only once the listener has
        // started, so Port is read after Start.
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        // Started last, because the loop and its answers read the listener, Behaviour and Body
        // from other threads.
        _loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:port/".</summary>
    public string BaseAddress => $"http://127.0.0.1:{Port.ToString(CultureInfo.InvariantCulture)}/";

    /// <summary>
    /// Set on the test's thread and read on pool threads. A change applies to any answer that has
    /// not yet reached its switch.
    /// </summary>
    public volatile ServerBehaviour Behaviour;

    /// <summary>
    /// Volatile covers the reference, not the bytes: assign a new array instead of editing this
    /// one, which an answer may still be sending.
    /// </summary>
    public volatile byte[] Body;

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>The request paths, in order.</summary>
    public List<string> Paths { get; } = [];

    /// <summary>An address on the loopback interface where nothing listens: connections to it are refused.</summary>
    public static string RefusingAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        // Binding and releasing a system-chosen port gives a number that no listener of this
        // helper holds any more.
        probe.Stop();
        return $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            // Waits for the accept loop only, five seconds at most. Answers still running end
            // through the cancelled token; if they touch the disposed source, Answer catches the
            // ObjectDisposedException.
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // The loop ends by its listener being stopped.
        }

        _stop.Dispose();
    }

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

            // Not awaited, so a slow answer does not hold up the next connection. Ownership of the
            // client passes to Answer, which disposes it.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                string path = await ReadRequest(stream);
                // Answers run concurrently and List is not thread-safe. The path goes in before
                // the counter rises, so a test that sees Requests at 1 knows its path is already
                // recorded.
                lock (Paths)
                {
                    Paths.Add(path);
                }

                Interlocked.Increment(ref _requests);
                // Read once, so that the announced length and the bytes sent agree even if a test
                // swaps Body meanwhile.
                byte[] body = Body;
                switch (Behaviour)
                {
                    case ServerBehaviour.Package:
                        await Head(stream, "200 OK", body.Length);
                        await stream.WriteAsync(body, _stop.Token);
                        break;
                    case ServerBehaviour.NotFound:
                        await Head(stream, "404 Not Found", 0);
                        break;
                    case ServerBehaviour.ServerError:
                        await Head(stream, "500 Internal Server Error", 0);
                        break;
                    case ServerBehaviour.ResetMidBody:
                        await Head(stream, "200 OK", body.Length);
                        // The half rounds down: of 5 announced bytes 2 are sent, and of a single
                        // byte none.
                        await stream.WriteAsync(body.AsMemory(0, body.Length / 2), _stop.Token);
                        await stream.FlushAsync(_stop.Token);
                        // The pause gives the first half time to arrive, since a reset can discard
                        // data under way. Lingering for zero seconds then makes Close send a reset
                        // instead of an orderly end.
                        await Task.Delay(50, _stop.Token);
                        client.Client.LingerState = new LingerOption(true, 0);
                        client.Client.Close();
                        break;
                    case ServerBehaviour.Slow:
                        await Head(stream, "200 OK", body.Length);
                        for (int i = 0; i < body.Length; i++)
                        {
                            await stream.WriteAsync(body.AsMemory(i, 1), _stop.Token);
                            await Task.Delay(200, _stop.Token);
                        }

                        break;
                    case ServerBehaviour.OversizedAnnounced:
                        // Only the header goes over the cap; 64 KiB follow and the connection
                        // closes, so a client has to judge by the announced length.
                        await Head(stream, "200 OK", Game.Promotion.PackageDownload.MaxBodyBytes + 1);
                        await stream.WriteAsync(new byte[64 * 1024], _stop.Token);
                        break;
                    case ServerBehaviour.OversizedChunked:
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/zip\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n");
                        byte[] chunk = new byte[64 * 1024];
                        // Runs until more than twice the cap has been sent, so the loop is finite
                        // even for a client that never refuses.
                        for (long sent = 0; sent <= Game.Promotion.PackageDownload.MaxBodyBytes * 2; sent += chunk.Length)
                        {
                            // Chunk sizes are hexadecimal in HTTP: 65536 bytes are announced as
                            // "10000".
                            await Write(stream, chunk.Length.ToString("x", CultureInfo.InvariantCulture) + "\r\n");
                            await stream.WriteAsync(chunk, _stop.Token);
                            await Write(stream, "\r\n");
                        }

                        await Write(stream, "0\r\n\r\n");
                        break;
                }

                await stream.FlushAsync(_stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went (a refused body, a timeout): nothing more to send.
            }
        }
    }

    private static async Task<string> ReadRequest(NetworkStream stream)
    {
        var request = new StringBuilder();
        byte[] one = new byte[1];
        // Reads byte by byte up to the blank line that ends the headers, and stops at 8192
        // characters or when the client closes.
        while (!request.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && request.Length < 8192)
        {
            if (await stream.ReadAsync(one) == 0)
            {
                break;
            }

            request.Append((char)one[0]);
        }

        string[] first = request.ToString().Split("\r\n")[0].Split(' ');
        // "GET /a.zip HTTP/1.1" gives "/a.zip". A connection closed before sending anything gives
        // an empty path and is still counted.
        return first.Length > 1 ? first[1] : "";
    }

    private Task Head(NetworkStream stream, string status, long length) =>
        Write(stream, $"HTTP/1.1 {status}\r\nContent-Type: application/zip\r\nContent-Length: {length.ToString(CultureInfo.InvariantCulture)}\r\nConnection: close\r\n\r\n");

    private async Task Write(NetworkStream stream, string text) => await stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token);
}
