using System.Net.Http.Headers;
using System.Text;
using Vostrel.Platform.Core;
using Web = FastWebRequest.WebRequest;

namespace Vostrel.Game.Nft;

/// <summary>
/// The NFT client's one exchange with the server: the request goes out on the shared HTTP client,
/// a time-out or a status of 400 and more is a failure, and the reply is read with a size bound.
/// </summary>
internal static class NftHttp
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private static TimeSpan _timeout = DefaultTimeout;

    /// <summary>How long a request may take; a slower one fails as "Timeout".</summary>
    public static TimeSpan Timeout
    {
        get => _timeout;
        set => _timeout = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    public static async Task<NftReply> Send(Func<HttpRequestMessage> build, CancellationToken abort)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(abort);
        cts.CancelAfter(Timeout);
        try
        {
            using var message = build();
            using var response = await Web.Client().SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status >= 400) return NftReply.Failure(FastWebRequest.StatusNames.ErrorText(status));
            var bytes = await Web.ReadBounded(response.Content, cts.Token).ConfigureAwait(false);
            var charset = response.Content.Headers.ContentType?.CharSet;
            var text = string.IsNullOrWhiteSpace(charset) ? Encoding.UTF8.GetString(bytes) : Web.EncodingOf(charset).GetString(bytes);
            return new NftReply(true, text, bytes, "")
            {
                From = response.RequestMessage?.RequestUri,
                ContentType = response.Content.Headers.ContentType?.MediaType ?? "",
            };
        }
        catch (OperationCanceledException)
        {
            return NftReply.Failure(abort.IsCancellationRequested ? "Aborted" : "Timeout");
        }
        catch (HttpRequestException e)
        {
            return NftReply.Failure(Web.Describe(e));
        }
        catch (Web.RequestFailure e)
        {
            return NftReply.Failure(e.Message);
        }
        catch (Exception e) when (e is InvalidOperationException or UriFormatException or IOException)
        {
            return NftReply.Failure("Request failed: " + e.GetType().Name);
        }
    }

    /// <summary>A URL-encoded form body with the fields in the given order.</summary>
    public static HttpContent Form(params (string Key, string Value)[] fields)
    {
        var form = new Web.WebForm();
        foreach (var (key, value) in fields) form.Add(key, value);
        var body = new ByteArrayContent(Encoding.UTF8.GetBytes(form.GetParams));
        body.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        return body;
    }

    public static void LogFailure(string error) => Log.Error("Server error:" + error);
}
