using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vostrel.Game.Tests.Foundation;

/// <summary>
/// A bare TCP server on 127.0.0.1 that sends fixed bytes after the request's headers, or nothing at
/// all: for replies an HTTP library would refuse to write, and for a server that never answers.
/// </summary>
public sealed class RawTcpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly byte[]? _reply;
    private readonly List<TcpClient> _held = new();
    private readonly CancellationTokenSource _stop = new();

    public RawTcpServer(string? reply)
    {
        _reply = reply == null ? null : Encoding.Latin1.GetBytes(reply);
        _listener.Start();
        BaseAddress = "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Loop);
    }

    public string BaseAddress { get; }

    public int Accepted { get; private set; }

    /// <summary>A full HTTP/1.1 reply with a body given as raw bytes (Latin-1 text).</summary>
    public static string Http(string statusLine, string? contentType, byte[] body) =>
        "HTTP/1.1 " + statusLine + "\r\n"
        + (contentType == null ? "" : "Content-Type: " + contentType + "\r\n")
        + "Content-Length: " + body.Length + "\r\nConnection: close\r\n\r\n"
        + Encoding.Latin1.GetString(body);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }

    private async Task Loop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            Accepted++;
            if (_reply == null)
            {
                lock (_held) _held.Add(client); // never answers, never closes
                continue;
            }
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var seen = new List<byte>();
                    var buffer = new byte[4096];
                    while (!EndsHeaders(seen))
                    {
                        var n = await stream.ReadAsync(buffer);
                        if (n == 0) return;
                        seen.AddRange(buffer.AsSpan(0, n).ToArray());
                    }
                    await stream.WriteAsync(_reply);
                    await stream.FlushAsync();
                }
            });
        }
    }

    private static bool EndsHeaders(List<byte> seen)
    {
        for (var i = 3; i < seen.Count; i++)
            if (seen[i - 3] == '\r' && seen[i - 2] == '\n' && seen[i - 1] == '\r' && seen[i] == '\n') return true;
        return false;
    }
}
