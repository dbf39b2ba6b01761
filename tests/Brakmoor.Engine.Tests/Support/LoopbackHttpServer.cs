using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brakmoor.Engine.Tests;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a free port, for clients that talk to the network. The handler gets each
/// request and returns the status and body to send, or null to keep the connection open without answering. An
/// endless answer claims a 100 MB body, sends the first megabyte of it and then never finishes.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    public sealed record Request(string Method, string Path, string Body);
    public sealed record Answer(int Status, string Body, bool Endless = false);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Request> _requests = new();
    private readonly Task _loop;

    public LoopbackHttpServer(Func<Request, Answer?> handler)
    {
        Handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
    }

    public Func<Request, Answer?> Handler { get; set; }
    public int Port { get; }
    public string Url(string path = "/") => $"http://127.0.0.1:{Port}{path}";
    public IReadOnlyList<Request> Requests { get { lock (_requests) return _requests.ToList(); } }

    /// <summary>A loopback address where nothing listens (connections are refused).</summary>
    public static string DeadUrl()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var head = new MemoryStream();
            var one = new byte[1];
            while (!EndsWithBlankLine(head))
            {
                if (await stream.ReadAsync(one, _stop.Token) == 0) return;
                head.WriteByte(one[0]);
            }
            var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
            var first = lines[0].Split(' ');
            int length = 0;
            foreach (var line in lines)
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
            var body = new byte[length];
            int read = 0;
            while (read < length)
            {
                int n = await stream.ReadAsync(body.AsMemory(read), _stop.Token);
                if (n == 0) return;
                read += n;
            }
            var request = new Request(first[0], first[1], Encoding.UTF8.GetString(body));
            lock (_requests) _requests.Add(request);
            var answer = Handler(request);
            if (answer == null)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
                return;
            }
            var payload = Encoding.UTF8.GetBytes(answer.Body);
            long declared = payload.Length + (answer.Endless ? 100L << 20 : 0);
            var header = $"HTTP/1.1 {answer.Status} {(answer.Status == 200 ? "OK" : "Error")}\r\nContent-Type: application/json\r\nContent-Length: {declared}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(header), _stop.Token);
            await stream.WriteAsync(payload, _stop.Token);
            if (answer.Endless)
            {
                await stream.WriteAsync(new byte[1 << 20], _stop.Token);
                await Task.Delay(Timeout.Infinite, _stop.Token);
            }
        }
        catch (Exception) { /* the client went away or the server is stopping */ }
    }

    private static bool EndsWithBlankLine(MemoryStream s)
    {
        if (s.Length < 4) return false;
        var b = s.GetBuffer();
        long n = s.Length;
        return b[n - 4] == '\r' && b[n - 3] == '\n' && b[n - 2] == '\r' && b[n - 1] == '\n';
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try { _loop.Wait(TimeSpan.FromSeconds(2)); } catch (AggregateException) { }
    }
}
