/*
 * Tests the web request class and the queue that brings its callbacks to the main thread. Requests
 * go to loopback or raw TCP servers, their replies are queued by workers, and stepping a frame
 * runs the queued callbacks. The replies are collected in one list together with the thread they
 * ran on. Most cases go through RunOne, which insists on a single callback on the main thread.
 */
using System.Text;
using FastWebRequest;

namespace Vostrel.Game.Tests.Foundation;

public sealed class WebRequestTests : GameTestHost
{
    private readonly List<(string Res, string Error, bool OnMain)> _replies = new();

    /// <summary>
    /// The queue must be set up on the test's own thread before a request can deliver its callback.
    /// </summary>
    public WebRequestTests() => MainThread.Ini();

    private WebRequest.Callback Collect() => (res, error) =>
        _replies.Add((res, error, Vostrel.Platform.Core.MainThread.IsMainThread));

    /// <summary>
    /// Sends one request and steps frames until it calls back. The list has to be empty beforehand,
    /// so a test that calls this twice clears it in between.
    /// </summary>
    private (string Res, string Error) RunOne(string url, WebRequest.WebForm form = default)
    {
        new WebRequest().Request(url, form, Collect());
        Assert.True(StepUntilReal(() => _replies.Count > 0), "no callback");
        // Keeps stepping a little longer, so that a wrong second callback would show up in the
        // Single check.
        StepRealSeconds(0.1);
        var only = Assert.Single(_replies);
        Assert.True(only.OnMain);
        return (only.Res, only.Error);
    }

    [Fact]
    public void A_form_post_is_percent_encoded_and_an_empty_form_is_a_get_without_body()
    {
        using var server = LoopbackHttpServer.Answering(200, "fine");
        var form = new WebRequest.WebForm();
        form.Add("name", "a b&c=d");
        form.Add("ключ", "ü*-._~");
        Assert.Equal(("fine", ""), RunOne(server.BaseAddress + "/post", form));
        _replies.Clear();
        Assert.Equal(("fine", ""), RunOne(server.BaseAddress + "/get", new WebRequest.WebForm()));

        var post = server.Requests[0];
        Assert.Equal("POST", post.Method);
        Assert.Equal("application/x-www-form-urlencoded", post.ContentType);
        // A space becomes "+", while "&", "=" and "~" are escaped, and "*", "-", "." and "_" stay
        // as they are. Other letters are escaped as UTF-8 bytes, so "ü" gives %C3%BC.
        Assert.Equal("name=a+b%26c%3Dd&%D0%BA%D0%BB%D1%8E%D1%87=%C3%BC*-._%7E", post.Body);
        var get = server.Requests[1];
        Assert.Equal("GET", get.Method);
        Assert.Equal("", get.Body);
        Assert.Equal("", new WebRequest.WebForm().GetParams);
    }

    /// <summary>
    /// Without a charset the bytes are read as Latin-1, so 0xE9 gives "é". A 201 delivers its body
    /// and also reports "Created" as an error, while a 404 or 500 drops the body.
    /// </summary>
    public static TheoryData<string, string?, byte[], string, string> Replies() => new()
    {
        // status line, content type, body bytes, expected result, expected error
        { "200 OK", "text/plain; charset=utf-8", Encoding.UTF8.GetBytes("Привет"), "Привет", "" },
        { "200 OK", "text/plain; charset=windows-1251", Encoding.GetEncoding(1251).GetBytes("Дом"), "Дом", "" },
        { "200 OK", "text/plain", [0xE9, 0x74, 0xE9], "été", "" },
        { "200 OK", null, [0x41, 0xFC], "Aü", "" },
        { "201 Created", "text/plain; charset=utf-8", "made"u8.ToArray(), "made", "Created" },
        { "204 No Content", null, [], "", "NoContent" },
        { "404 Not Found", "text/plain", "gone"u8.ToArray(), "", "NotFound" },
        { "500 Internal Server Error", "text/plain", "boom"u8.ToArray(), "", "InternalServerError" },
        { "200 OK", "text/plain; charset=x-no-such-charset", "abc"u8.ToArray(), "", "Unknown charset: x-no-such-charset" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Status_and_charset_decide_the_callback(string statusLine, string? contentType, byte[] body, string result, string error)
    {
        // The raw server lets each row set its own status line, content type and body bytes.
        using var server = new RawTcpServer(RawTcpServer.Http(statusLine, contentType, body));
        Assert.Equal((result, error), RunOne(server.BaseAddress + "/x"));
    }

    /// <summary>
    /// Three ways to fail before any reply: a port that refuses, text that isn't an address, and a
    /// scheme that isn't HTTP.
    /// </summary>
    public static TheoryData<string> Unreachable() => new()
    {
        "http://127.0.0.1:" + LoopbackHttpServer.FreePort() + "/refused",
        "not an address",
        "file:///etc/passwd",
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void Failures_without_a_reply_end_in_one_callback_with_an_error(string url)
    {
        var (res, error) = RunOne(url);
        Assert.Equal("", res);
        Assert.NotEqual("", error);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_into_one_callback()
    {
        // The limit is static, so it is set before the request is made.
        WebRequest.Timeout = TimeSpan.FromMilliseconds(300);
        using var server = new RawTcpServer(null);
        Assert.Equal(("", "Timeout"), RunOne(server.BaseAddress + "/slow"));
    }

    [Fact]
    public void A_reply_over_the_size_limit_fails()
    {
        WebRequest.MaxResponseBytes = 1000;
        // The 5000 characters exceed the limit of 1000 bytes, and the result is an empty text, not
        // a shortened one.
        using var server = LoopbackHttpServer.Answering(200, new string('x', 5000));
        Assert.Equal(("", "Reply too large"), RunOne(server.BaseAddress + "/big"));
    }

    [Fact]
    public void Disposing_before_the_reply_silences_the_request_but_not_once_its_callback_is_queued()
    {
        WebRequest.Timeout = TimeSpan.FromSeconds(2);
        var gate = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(async ctx =>
        {
            await gate.Task;
            await LoopbackHttpServer.Reply(ctx, 200, "late");
        });
        var early = new WebRequest().Request(server.BaseAddress + "/early", Collect());
        // Waits until the server holds the request, so that Dispose hits one that is truly under
        // way.
        Assert.True(StepUntilReal(() => server.Requests.Count == 1));
        early.Dispose();
        gate.SetResult();
        // The reply is now released, and these frames would run its callback if disposing hadn't
        // silenced it.
        StepRealSeconds(0.3);
        Assert.Empty(_replies);

        // Let the worker queue the callback, then dispose before the frame that runs it.
        var late = new WebRequest();
        late.Request(server.BaseAddress + "/late", Collect());
        // Waits without stepping a frame, since a step would run the callback before Dispose is
        // called.
        Assert.True(SpinUntil(() => MainThread.QueuedCount == 1));
        late.Dispose();
        Host.Step();
        Assert.Equal(("late", ""), (_replies.Single().Res, _replies.Single().Error));
        Assert.Equal(WebRequest.State.free, late.StateProgress);
    }

    [Fact]
    public void Callbacks_run_in_the_order_the_replies_arrived()
    {
        // Each request has its own gate, so the test decides the order in which the replies go
        // out.
        var gates = new Dictionary<string, TaskCompletionSource>
        {
            ["A"] = new(), ["B"] = new(), ["C"] = new(),
        };
        using var server = new LoopbackHttpServer(async ctx =>
        {
            var name = ctx.Request.RawUrl!.Trim('/');
            await gates[name].Task;
            await LoopbackHttpServer.Reply(ctx, 200, name);
        });
        foreach (var name in gates.Keys) new WebRequest().Request(server.BaseAddress + "/" + name, Collect());
        Assert.True(StepUntilReal(() => server.Requests.Count == 3));
        foreach (var name in new[] { "C", "A", "B" })
        {
            gates[name].SetResult();
            // Waits for each reply before opening the next gate. Otherwise two replies could race
            // and the expected order would be down to chance.
            Assert.True(StepUntilReal(() => _replies.Any(r => r.Res == name)));
        }
        Assert.Equal(["C", "A", "B"], _replies.Select(r => r.Res));
    }

    [Fact]
    public void The_queue_runs_each_action_once_in_order_even_when_one_throws()
    {
        var ran = new List<int>();
        var threads = Enumerable.Range(0, 3).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                // The value holds both the thread and its position: 205 is item 5 of thread 2, and
                // dividing by 100 gives the thread back.
                var v = t * 100 + i;
                MainThread.AddAction(() => ran.Add(v));
            }
        })).ToArray();
        // Queued ahead of the others, so all 60 actions depend on the queue carrying on after an
        // exception.
        MainThread.AddAction(() => throw new InvalidOperationException("bad handler"));
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Host.Step();
        Assert.Equal(60, ran.Count);
        // Threads may interleave freely, so the order is checked within each thread.
        for (var t = 0; t < 3; t++)
            Assert.Equal(Enumerable.Range(0, 20).Select(i => t * 100 + i), ran.Where(v => v / 100 == t));
        Assert.True(Lines.Has("bad handler"));
        // A second frame must find the queue empty and run nothing again.
        Host.Step();
        Assert.Equal(60, ran.Count);
    }

    /// <summary>
    /// Blocks the test thread while polling, so no frame runs and queued callbacks stay queued.
    /// </summary>
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(5));
}
