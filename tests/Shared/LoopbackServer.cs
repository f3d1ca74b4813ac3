/*
 * Gives tests a local HTTP endpoint with a canned reply. The constructor starts listening and
 * launches AcceptLoop, which hands each connection to its own Serve task. Serve reads up to the
 * end of the request headers, counts the request, then replies and closes, or leaves the
 * connection open when hanging. The client list is shared by the accept loop and Dispose, so both
 * lock it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zezura.Tests.Support;

/// <summary>
/// A tiny HTTP server on the loopback interface: answers every request with one fixed status and
/// body, or (hang) reads the request and never answers. Stopped by Dispose.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; Url reads the real
    /// number back from the started listener.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> clients = new();
    private readonly int status;
    private readonly byte[] body;
    private readonly bool hang;

    public int Requests;
    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/settings.json";

    public LoopbackServer(int status, string body, bool hang = false)
        : this(status, Encoding.UTF8.GetBytes(body), hang) { }

    public LoopbackServer(int status, byte[] body, bool hang = false)
    {
        this.status = status;
        this.body = body;
        this.hang = hang;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    private async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient client;
            // Dispose stops the listener, which makes the pending accept throw; that exception is
            // the loop's way out.
            try { client = await listener.AcceptTcpClientAsync(); }
            catch (Exception e) when (e is SocketException or ObjectDisposedException) { return; }
            lock (clients) clients.Add(client);
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var head = new StringBuilder();
            var buffer = new byte[1024];
            // The blank line may arrive split over two reads, so the whole accumulated text is
            // searched, not just the latest chunk.
            while (!head.ToString().Contains("\r\n\r\n"))
            {
                int n = await stream.ReadAsync(buffer);
                if (n == 0) return;
                head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }
            // Counted before the reply is written, so a client holding its answer is already
            // included. Serve tasks overlap, hence the interlocked increment.
            Interlocked.Increment(ref Requests);
            if (hang) return; // the connection stays open until Dispose
            var payload = body;
            var reason = status == 200 ? "OK" : status == 404 ? "Not Found" : "Status";
            var header = $"HTTP/1.1 {status} {reason}\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header));
            await stream.WriteAsync(payload);
            client.Close();
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        listener.Stop();
        lock (clients) foreach (var c in clients) c.Dispose();
    }
}
