using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace CarWash.TestSupport.Net;

/// <summary>
/// A small HTTP server on 127.0.0.1 for probe tests. The path picks the answer: "/status/N" answers with status N
/// (N may be changed while running through <see cref="Statuses"/>), "/hang" never answers, "/garbage" answers
/// with bytes that are not HTTP, "/redirect" sends a 302 to "/status/204", "/loop" redirects to itself, "/drop"
/// closes the connection without an answer, "/bigheaders" answers 200 with a megabyte of headers. Every request
/// line is recorded.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const string Drop = "(drop)";
    private const int BigHeaderBytes = 1 << 20;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<string> requests = new();
    private readonly ConcurrentBag<TcpClient> clients = new();

    public LoopbackHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>Status overrides by path ("/probe" → 404); a path found here answers with its status.</summary>
    public ConcurrentDictionary<string, int> Statuses { get; } = new();

    /// <summary>Request lines received, "HEAD /status/204".</summary>
    public IReadOnlyList<string> Requests => requests.ToArray();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A URL on a loopback port where nothing listens, so connecting is refused.</summary>
    public static string RefusedUrl()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/refused";
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var c in clients)
        {
            c.Dispose();
        }
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                clients.Add(client);
                _ = Serve(client);
            }
        }
        catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            var requestLine = await reader.ReadLineAsync(stop.Token) ?? string.Empty;
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token)))
            {
            }

            var parts = requestLine.Split(' ');
            var path = parts.Length > 1 ? parts[1] : "/";
            requests.Enqueue($"{parts[0]} {path}");
            var answer = Answer(path);
            if (answer is null)
            {
                return;
            }

            if (answer == Drop)
            {
                client.Dispose();
                return;
            }

            await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), stop.Token);
            await stream.FlushAsync(stop.Token);
            client.Dispose();
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
        {
        }
    }

    private string? Answer(string path)
    {
        if (Statuses.TryGetValue(path, out var overridden))
        {
            return Status(overridden);
        }

        return path switch
        {
            "/hang" => null,
            "/garbage" => "THIS IS NOT HTTP\r\n\r\n",
            "/redirect" => $"HTTP/1.1 302 Found\r\nLocation: {Url("/status/204")}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
            "/loop" => "HTTP/1.1 302 Found\r\nLocation: /loop\r\nContent-Length: 0\r\nConnection: close\r\n\r\n",
            "/drop" => Drop,
            "/bigheaders" => BigHeaders(),
            _ when path.StartsWith("/status/", StringComparison.Ordinal) && int.TryParse(path["/status/".Length..], out var code) => Status(code),
            _ => Status(404),
        };
    }

    private static string BigHeaders()
    {
        var text = new StringBuilder("HTTP/1.1 200 OK\r\n");
        for (var i = 0; text.Length < BigHeaderBytes; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"X-Filler-{i}: {new string('a', 100)}\r\n");
        }

        return text.Append("Content-Length: 0\r\nConnection: close\r\n\r\n").ToString();
    }

    private static string Status(int code) => $"HTTP/1.1 {code} X\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";
}
