/*
 * Runs web calls off the main thread and turns each outcome, whether reply, bad address, timeout
 * or network fault, into a pair of strings. Request stores its arguments in the instance and
 * queues Run, which validates the address, sends through the shared HttpClient, picks the charset
 * and reads the body under a size limit. Failures inside Run become error text in its catch
 * blocks, and the result goes to MainThread for delivery. Timeout and size limit are process-wide
 * settings guarded by ClientGate, while _gate guards the instance's cancellation source.
 */
using System.Net.Http.Headers;
using System.Text;
using Vostrel.Platform.Core;

namespace FastWebRequest;

/// <summary>
/// One HTTP request (a GET, or a form POST when the form has fields) run on a pool thread. Unless
/// it is aborted it ends in exactly one callback (result text, error text) on the main thread,
/// through <see cref="MainThread"/>; an empty error text means success. Disposing aborts it.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);
    public const int DefaultMaxResponseBytes = 16 * 1024 * 1024;

    private static readonly object ClientGate = new();
    // One connection pool for the whole process; timeouts are applied per request.
    [KeptAcrossReset]
    private static HttpClient? _client;
    private static TimeSpan _timeout = DefaultTimeout;
    private static int _maxResponseBytes = DefaultMaxResponseBytes;

    private readonly object _gate = new();
    private int _state;
    private string _url = "";
    private CancellationTokenSource? request;
    private WebForm _form;
    /// <summary>
    /// Not cleared once set, so a later Request on an aborted instance ends without a callback.
    /// </summary>
    private volatile bool _abort;

    /// <summary>
    /// Runs before the first use of the class, so EncodingOf can also resolve code-page charsets
    /// such as windows-1251.
    /// </summary>
    static WebRequest() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    public delegate void Callback(string res, string error);

    /// <summary>Handlers may be added and removed from any thread (the compiler's add and remove swap atomically).</summary>
    public event Callback? _callback;

    public enum State
    {
        free = 0,
        wait = 1,
    }

    /// <summary>How long a request may take from start to its last byte; a slower one fails with "Timeout".</summary>
    public static TimeSpan Timeout
    {
        get { lock (ClientGate) return _timeout; }
        set
        {
            if (value <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(value));
            lock (ClientGate) _timeout = value;
        }
    }

    /// <summary>Replies longer than this fail rather than fill the memory.</summary>
    public static int MaxResponseBytes
    {
        get { lock (ClientGate) return _maxResponseBytes; }
        set
        {
            if (value <= 0) throw new ArgumentOutOfRangeException(nameof(value));
            lock (ClientGate) _maxResponseBytes = value;
        }
    }

    public State StateProgress => (State)Volatile.Read(ref _state);

    public IDisposable Request(string url, Callback callback) => Request(url, default, callback);

    public IDisposable Request(string url, WebForm form, Callback callback)
    {
        // A null address becomes empty text, which Run reports as "Invalid address" through the
        // callback instead of throwing here.
        _url = url ?? "";
        _form = form;
        _callback = callback;
        ThreadPool.QueueUserWorkItem(static self => _ = ((WebRequest)self!).Run(), this);
        return this;
    }

    public void Abort()
    {
        // The flag is set before the lock is taken: if Run has not yet published its source there
        // is nothing to cancel, but Run then sees the flag in its second check.
        _abort = true;
        lock (_gate) request?.Cancel();
    }

    public void Dispose() => Abort();

    /// <summary>The process's one HTTP client, shared by every request of the game.</summary>
    internal static HttpClient Client()
    {
        lock (ClientGate)
        {
            // No proxy, even when the system names one; certificates are checked as usual.
            return _client ??= new HttpClient(new SocketsHttpHandler
            {
                UseProxy = false,
                AllowAutoRedirect = true,
                PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            })
            {
                // The client's own limit is off because the token made in Run carries the
                // deadline.
                Timeout = System.Threading.Timeout.InfiniteTimeSpan,
            };
        }
    }

    private async Task Run()
    {
        string result = "", error;
        var succeeded = false;
        CancellationTokenSource? cts = null;
        try
        {
            if (_abort) return;
            if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                throw new RequestFailure("Invalid address");

            // The clock starts here, not when the work was queued, and covers both the headers and
            // the body. Changing Timeout later does not affect this request.
            cts = new CancellationTokenSource(Timeout);
            lock (_gate) request = cts;
            // Catches an abort that came after the first check but before the source was
            // published.
            if (_abort) return;

            using var message = new HttpRequestMessage(_form.IsEmpty ? HttpMethod.Get : HttpMethod.Post, uri);
            if (!_form.IsEmpty)
            {
                var body = new ByteArrayContent(Encoding.UTF8.GetBytes(_form.GetParams));
                body.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
                message.Content = body;
            }

            Volatile.Write(ref _state, (int)State.wait);
            // Returning once the headers are in leaves the body unbuffered, so ReadBounded can
            // enforce the limit while it streams.
            using var response = await Client().SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is < 200 or > 299) throw new RequestFailure(StatusNames.ErrorText(status));

            // Chosen before the body is read, so an unknown charset fails without downloading it.
            var encoding = EncodingOf(response.Content.Headers.ContentType?.CharSet);
            var bytes = await ReadBounded(response.Content, cts.Token).ConfigureAwait(false);
            result = encoding.GetString(bytes);
            error = StatusNames.ErrorText(status);
            succeeded = true;
        }
        catch (RequestFailure e)
        {
            error = e.Message;
        }
        catch (OperationCanceledException)
        {
            // Abort and the deadline cancel the same token; only the flag tells them apart.
            if (_abort) return;
            error = "Timeout";
        }
        catch (HttpRequestException e)
        {
            error = Describe(e);
        }
        catch (Exception e)
        {
            error = "Request failed: " + e.GetType().Name;
        }
        finally
        {
            // Cleared under the lock before disposal, so Abort cannot cancel a source that is
            // already disposed.
            lock (_gate) request = null;
            cts?.Dispose();
            // The early returns skip the code after this block, so an aborted run must reset its
            // state here.
            if (_abort) Volatile.Write(ref _state, (int)State.free);
        }

        if (!_abort)
        {
            var res = succeeded ? result : "";
            var err = error;
            // Handlers are looked up when the queued action runs, so one removed before that frame
            // is not called.
            MainThread.AddAction(() => _callback?.Invoke(res, err));
        }
        Volatile.Write(ref _state, (int)State.free);
        if (succeeded) Log.Info("end request");
    }

    internal static Encoding EncodingOf(string? charset)
    {
        // A missing charset falls back to ISO-8859-1, and quotes around the name are stripped, as
        // in "utf-8".
        var name = string.IsNullOrWhiteSpace(charset) ? "ISO-8859-1" : charset.Trim().Trim('"', '\'');
        try
        {
            return Encoding.GetEncoding(name);
        }
        catch (ArgumentException)
        {
            throw new RequestFailure("Unknown charset: " + Vostrel.Platform.Core.Log.Quote(name, 40));
        }
    }

    /// <summary>The error text of a reply longer than the bound.</summary>
    public const string TooLargeError = "Reply too large";

    internal static async Task<byte[]> ReadBounded(HttpContent content, CancellationToken token)
    {
        var limit = MaxResponseBytes;
        // A declared length over the limit fails at once; with no declared length the comparison
        // is false and the loop does the counting.
        if (content.Headers.ContentLength > limit) throw new RequestFailure(TooLargeError);
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var into = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            // Tested before writing: with a limit of 100 and 90 bytes held, 10 more pass and 11
            // fail.
            if (into.Length + n > limit) throw new RequestFailure(TooLargeError);
            into.Write(buffer, 0, n);
        }
        return into.ToArray();
    }

    internal static string Describe(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => "NameResolutionFailure",
        HttpRequestError.ConnectionError => "ConnectFailure",
        HttpRequestError.SecureConnectionError => "SecureChannelFailure",
        HttpRequestError.ResponseEnded => "ReceiveFailure",
        HttpRequestError.InvalidResponse => "ProtocolError",
        HttpRequestError.ProxyTunnelError => "ProxyFailure",
        _ => e.StatusCode != null ? StatusNames.Of((int)e.StatusCode) : "ReceiveFailure",
    };

    /// <summary>
    /// Its message is the exact error text the callback receives.
    /// </summary>
    internal sealed class RequestFailure(string message) : Exception(message);

    /// <summary>Form fields, encoded as they are added; copies share the text.</summary>
    public struct WebForm
    {
        /// <summary>
        /// Created on the first Add, so a copy taken before that does not share later fields.
        /// </summary>
        private StringBuilder? _params;

        public void Add(string key, string value)
        {
            _params ??= new StringBuilder();
            FormEncoding.Append(_params, key);
            _params.Append('=');
            FormEncoding.Append(_params, value);
            _params.Append('&');
        }

        public readonly bool IsEmpty => _params == null || _params.Length == 0;

        /// <summary>
        /// Drops the final separator: a=1&amp;b=2&amp; becomes a=1&amp;b=2.
        /// </summary>
        public readonly string GetParams => IsEmpty ? "" : _params!.ToString(0, _params.Length - 1);
    }
}
