using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vostrel.Game.Tests.Foundation;

/// <summary>A real HTTP server on 127.0.0.1 and a free port; it records what it was sent.</summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly Func<HttpListenerContext, Task> _handler;
    private readonly List<Received> _requests = new();
    private readonly Task _loop;

    public LoopbackHttpServer(Func<HttpListenerContext, Task> handler)
    {
        _handler = handler;
        _listener = Listen(out var port);
        Port = port;
        BaseAddress = "http://127.0.0.1:" + Port;
        // Started last, because the loop uses the listener and the handler from its first pass.
        _loop = Task.Run(Loop);
    }

    public int Port { get; }

    public string BaseAddress { get; }

    public IReadOnlyList<Received> Requests
    {
        // A copy is returned under the lock, so a test can go through it while the loop adds more.
        get { lock (_requests) return _requests.ToArray(); }
    }

    /// <summary>A server that answers every request with this status and text.</summary>
    public static LoopbackHttpServer Answering(int status, string body, string contentType = "text/plain; charset=utf-8") =>
        new(ctx => Reply(ctx, status, body, contentType));

    public static async Task Reply(HttpListenerContext ctx, int status, string body, string? contentType = "text/plain; charset=utf-8", Encoding? encoding = null)
    {
        var bytes = (encoding ?? Encoding.UTF8).GetBytes(body);
        ctx.Response.StatusCode = status;
        if (contentType != null) ctx.Response.ContentType = contentType;
        // The length counts encoded bytes, not characters: "Да" is 2 characters but 4 bytes in
        // UTF-8. Status and headers are set before the first write, which sends them.
        ctx.Response.ContentLength64 = bytes.Length;
        await ctx.Response.OutputStream.WriteAsync(bytes);
        ctx.Response.Close();
    }

    /// <summary>
    /// A started listener on a free loopback port. Tests run side by side, and another one can take
    /// the probed port before this one binds it, so a taken port is simply probed again.
    /// </summary>
    public static HttpListener Listen(out int port)
    {
        for (var attempt = 0; ; attempt++)
        {
            port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add("http://127.0.0.1:" + port + "/");
            try
            {
                listener.Start();
                return listener;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
    }

    /// <summary>
    /// Port 0 makes the system choose a free port. It is released again before returning, so the
    /// number is only a likely candidate.
    /// </summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// Closes a listener from <see cref="Listen"/>. Closing looks its port up again, and where the
    /// port's entry is already gone it binds the port anew for a moment, which fails when another
    /// test process took the port meanwhile: the listener is closed all the same.
    /// </summary>
    public static void Shut(HttpListener listener)
    {
        try { listener.Close(); }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        Shut(_listener);
        try { _loop.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            string body;
            // The body is read to its end here, so a handler finds the input stream empty and has
            // to use the recorded text.
            using (var reader = new StreamReader(ctx.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            // Recorded before the handler runs, so a client that has its reply can count on
            // finding its request in Requests.
            lock (_requests)
                _requests.Add(new Received(ctx.Request.HttpMethod, ctx.Request.RawUrl ?? "", body, ctx.Request.ContentType, ctx.Request.QueryString));
            // Not awaited, so a slow handler does not keep the next request from being accepted.
            _ = Task.Run(async () =>
            {
                try { await _handler(ctx); }
                catch (Exception) { try { ctx.Response.Abort(); } catch { } }
            });
        }
    }

    public sealed record Received(string Method, string RawUrl, string Body, string? ContentType, System.Collections.Specialized.NameValueCollection Query);
}
