/*
 * Exercises HTTP requests through a world whose transport is a fake that the tests answer by hand,
 * so a test decides when a reply comes and from which thread. A request goes from the system to
 * the transport; the reply is held when it arrives and reaches the request only in a later world
 * step, so the tests answer first, step, and then look at the result. Waiting for an arrival and
 * stepping are separate acts: the first tells that a reply is there, the second hands it over. The
 * last tests put in the real transport to check how failures are reported.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Cindervale.Engine;
using Cindervale.Engine.Tests.Core;

namespace Cindervale.Engine.Tests.Net;

public class HttpSystemTests : IDisposable
{
    private readonly TestHarness _harness = new();

    private World _world => _harness.world;
    private readonly FakeHttpTransport _fake = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each starts with its own world and an
    /// unanswered fake. It is set before any request is sent; tests of another transport replace it
    /// first thing.
    /// </summary>
    public HttpSystemTests() => _world.GetSystem<HttpSystem>().transport = _fake;

    public void Dispose() => _harness.Dispose();

    private sealed class Fetcher : Behaviour
    {
        public readonly List<string> seen = new();

        public IEnumerator Fetch(string url)
        {
            HttpRequest request = Http.Get(url);
            seen.Add($"sent@{Time.frameCount}");
            yield return request;
            // The four parts are joined by colons, so an empty one shows as nothing between them:
            // a plain 200 has no error and gives "Success:200::" before its text, a failed
            // connection has no text and ends in a colon.
            seen.Add($"{request.result}:{request.responseCode}:{request.error}:{request.text}@{Time.frameCount}");
        }
    }

    /// <summary>Whether the arrival comes within the timeout; the test waits, never the engine.</summary>
    private static async Task<bool> Arrives(Task arrival, TimeSpan timeout) => await Task.WhenAny(arrival, Task.Delay(timeout)) == arrival;

    public static TheoryData<HttpReply, string> Replies => new()
    {
        { HttpReply.Ok("{\"deathcount\":3}"), "Success:200::{\"deathcount\":3}" },
        { HttpReply.Status(403, "wrong hash"), "ProtocolError:403:HTTP/1.1 403:wrong hash" },
        { HttpReply.ConnectionFailed("Connection refused"), "ConnectionError:0:Connection refused:" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_coroutine_waits_for_the_reply_and_sees_it_from_the_next_frame_on(HttpReply reply, string expected)
    {
        var f = new GameObject("f").AddComponent<Fetcher>();
        _world.Step(TestWorld.Dt);
        f.StartCoroutine(f.Fetch("http://example.test/getdeathcount.php"));
        _world.Step(TestWorld.Dt);
        _world.Step(TestWorld.Dt);
        Assert.Equal(new[] { "sent@1" }, f.seen);

        Assert.True(_fake.Answer("http://example.test/getdeathcount.php", reply));
        // Answering alone must not resume the coroutine; it still has only its first entry until
        // the next step.
        Assert.Single(f.seen);
        _world.Step(TestWorld.Dt);

        Assert.Equal(new[] { "sent@1", expected + "@4" }, f.seen);
        Assert.Equal(0, _world.GetSystem<HttpSystem>().pendingCount);
    }

    [Fact]
    public void A_reply_from_another_thread_is_handed_over_only_in_a_frame()
    {
        HttpRequest request = _world.GetSystem<HttpSystem>().Get("http://example.test/a");
        var worker = new Thread(() => _fake.Answer("http://example.test/a", HttpReply.Ok("body")));
        worker.Start();
        // Joining first makes the order certain: the reply has arrived before the checks below,
        // yet no frame has run to take it.
        worker.Join();
        Assert.True(_world.GetSystem<HttpSystem>().WhenReplyArrives().IsCompleted);
        Assert.False(request.isDone);
        Assert.True(request.keepWaiting);

        _world.Step(TestWorld.Dt);

        Assert.True(request.succeeded);
        Assert.Equal("body", request.text);
        // The frame that took the reply also used up its signal, so a new wait is open again.
        Assert.False(_world.GetSystem<HttpSystem>().WhenReplyArrives().IsCompleted);
    }

    [Fact]
    public async Task Waiting_for_a_reply_after_many_answered_from_another_thread_waits_for_a_new_one()
    {
        // Replies raced in from a worker while the frames took them; none may leave a stale signal
        // behind that makes the next wait return at once with nothing there.
        HttpSystem http = _world.GetSystem<HttpSystem>();
        for (int i = 0; i < 2000; i++)
        {
            http.Get("http://example.test/" + i);
            // The address is just the start that all these requests share; one request is pending
            // at a time, so it is the one answered.
            var worker = new Thread(() => _fake.Answer("http://example.test/", HttpReply.Ok("")));
            worker.Start();
            // Frames race the worker until its answer is taken: how long that takes is the scheduler's, not game time.
            while (http.pendingCount > 0) _harness.StepFrames();
            worker.Join();
        }

        http.Get("http://example.test/unanswered");
        // A signal left over from the loop would finish this wait at once. It has to run out
        // instead, with the one unanswered request still pending.
        Assert.False(await Arrives(http.WhenReplyArrives(), TimeSpan.FromMilliseconds(50)));
        Assert.Equal(1, http.pendingCount);
    }

    private sealed class ThrowingTransport : IHttpTransport
    {
        public void Begin(string url, Action<HttpReply> complete) => throw new InvalidOperationException("no route");
    }

    [Fact]
    public void A_transport_that_throws_ends_the_request_as_a_connection_error()
    {
        _world.GetSystem<HttpSystem>().transport = new ThrowingTransport();
        // The exception is thrown while the request is being sent, but must not reach this caller:
        // it comes back as the request's error after a step.
        HttpRequest request = Http.Get("http://example.test/a");
        _world.Step(TestWorld.Dt);
        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal("no route", request.error);
    }

    [Fact]
    public void Several_requests_wait_side_by_side_and_complete_in_any_order()
    {
        HttpRequest first = Http.Get("http://example.test/first");
        HttpRequest second = Http.Get("http://example.test/second");
        _fake.Answer("http://example.test/second", HttpReply.Ok("2"));
        _world.Step(TestWorld.Dt);
        Assert.True(second.succeeded);
        Assert.False(first.isDone);
        _fake.Answer("http://example.test/first", HttpReply.Ok("1"));
        _world.Step(TestWorld.Dt);
        Assert.Equal("1", first.text);
        // The fake lists addresses in the order they were sent, whatever the order of the answers.
        Assert.Equal(new[] { "http://example.test/first", "http://example.test/second" }, _fake.urls);
    }

    [Theory]
    [InlineData("getmessages.php")]
    [InlineData("ftp://example.test/getmessages.php")]
    public void The_real_transport_refuses_an_address_that_is_not_http_without_naming_it(string url)
    {
        _world.GetSystem<HttpSystem>().transport = new HttpClientTransport();
        // The query is added so that a message quoting the address would contain "hash" and be
        // caught below.
        HttpRequest request = Http.Get(url + "?hash=0123456789abcdef");
        _world.Step(TestWorld.Dt);
        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.DoesNotContain("hash", request.error);
    }

    [Fact]
    public async Task The_real_transport_reports_a_refused_connection_as_a_connection_error()
    {
        // A port that was free a moment ago: nothing listens there.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        // Port 0 lets the system pick a free port, which is read before the listener stops.
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        HttpSystem http = _world.GetSystem<HttpSystem>();
        http.transport = new HttpClientTransport();

        HttpRequest request = Http.Get($"http://127.0.0.1:{port}/registerdeath.php?death=5&hash=secretpart");
        // The refusal comes from the real network stack in its own time, so the test waits for it
        // before the step that hands it over.
        Assert.True(await Arrives(http.WhenReplyArrives(), TimeSpan.FromSeconds(30)));
        _world.Step(TestWorld.Dt);

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.NotEqual("", request.error);
        Assert.DoesNotContain("secretpart", request.error);
    }
}
