/*
 * Runs the request tasks of API against a local listener and checks both ends: what the listener
 * received, and which callback ran with what. Each test builds its own BackendFixture around a
 * handler that decides the replies, makes a task, hands it to Start and, where a reply is needed,
 * steps frames with StepUntil until a callback has run. Only after that wait are the received
 * requests and the Outcome read, since the exchange needs both frames and real time. A reply
 * marked Hold stays back until the test completes the server's Gate, which puts the order of
 * arrival in the test's hands.
 */
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.backend;

public class ApiRequestTests
{
    /// <summary>
    /// A well-formed envelope in plain text; it has to pass through BackendFixture.Reply, which
    /// encrypts it with the fixture's key, before the client can decode it.
    /// </summary>
    private const string Ok = "{\"statusCode\":7000,\"hasError\":false,\"message\":\"done\",\"data\":\"x\"}";

    /// <summary>
    /// Gives the same good reply to any path or method, so tests that use it vary only the request.
    /// </summary>
    private static LocalServer.Answer Encrypted(LocalServer.Received _) => new(200, BackendFixture.Reply(Ok));

    /// <summary>
    /// Keys and values alternate in the array. A last key without a value is dropped, so
    /// ["accountName"] leaves the bare question mark, just as an empty array does. Keys and values
    /// are both escaped: "a b" becomes a%20b, and "x&amp;y" becomes x%26y so that it can't split
    /// into two pairs.
    /// </summary>
    public static TheoryData<string, string[], string> GetUrls => new()
    {
        { "/api/attribute/all", [], "/v3/api/attribute/all?" },
        { "/api/player/asset", ["accountName", "rhino1.vexa"], "/v3/api/player/asset?accountName=rhino1.vexa" },
        { "/api/player/asset", ["accountName"], "/v3/api/player/asset?" },
        { "/api/board", ["a b", "x&y", "n", "1"], "/v3/api/board?a%20b=x%26y&n=1" },
    };

    [Theory]
    [MemberData(nameof(GetUrls))]
    public void Get_appends_a_question_mark_and_the_query(string endpoint, string[] keyValues, string expected)
    {
        using var f = new BackendFixture(Encrypted);
        var outcome = new Outcome();

        f.Start(API.getEndpoint(endpoint, outcome.Success, outcome.Fail, keyValues));

        Assert.True(f.StepUntil(() => outcome.Done));
        Assert.Null(outcome.Failure);
        Assert.True(f.Server.Requests.TryDequeue(out var request));
        Assert.Equal("GET", request.Method);
        Assert.Equal(expected, request.RawUrl);
        Assert.Equal("", request.Body);
        Assert.Equal("done", outcome.Reply!.Value.GetProperty("message").GetString());
    }

    [Fact]
    public void Post_of_pairs_sends_the_wrapped_inner_object()
    {
        using var f = new BackendFixture(Encrypted);
        var outcome = new Outcome();

        f.Start(API.postEndpoint("/api/player/login", outcome.Success, outcome.Fail, "accountName", "a", "pinCode", "12345"));

        Assert.True(f.StepUntil(() => outcome.Done));
        Assert.True(f.Server.Requests.TryDequeue(out var request));
        Assert.Equal("POST", request.Method);
        Assert.Equal("/v3/api/player/login", request.RawUrl);
        Assert.Equal("application/json", request.Headers["Content-Type"]);
        Assert.StartsWith("{\"encryptedData\": \"", request.Body);
        // The envelope is opened with the fixture's key so that the inner text can be compared to
        // the letter: a space follows each colon, none follows the comma.
        Assert.True(Envelope.TryUnwrap(request.Body, BackendFixture.Key, out string inner, out _));
        Assert.Equal("{\"accountName\": \"a\",\"pinCode\": \"12345\"}", inner);
    }

    /// <summary>
    /// Unlike the pairs overload, this one must not rebuild the object: the first case has no space
    /// after its colons and has to come back that way. An empty text is wrapped and sent too.
    /// </summary>
    [Theory]
    [InlineData("{\"items\":[{\"id\":\"C02\"}],\"accountName\":\"a.vexa\"}")]
    [InlineData("")]
    public void Post_of_json_sends_the_text_as_given(string json)
    {
        using var f = new BackendFixture(Encrypted);
        var outcome = new Outcome();

        f.Start(API.postEndpointJson("/api/player/purchase", outcome.Success, outcome.Fail, json));

        Assert.True(f.StepUntil(() => outcome.Done));
        Assert.True(f.Server.Requests.TryDequeue(out var request));
        Assert.True(Envelope.TryUnwrap(request.Body, BackendFixture.Key, out string inner, out _));
        Assert.Equal(json, inner);
    }

    [Fact]
    public void Bearer_header_is_the_decrypted_token_read_when_the_task_starts()
    {
        using var f = new BackendFixture(Encrypted);
        var outcome = new Outcome();
        // This call only makes the enumerator. The token is looked up once the task runs, so one
        // saved in between still reaches the header.
        var task = API.getEndpoint("/api/player/logout", outcome.Success, outcome.Fail);

        // Saved after the task was made, before it was started.
        f.Host.World.Prefs.SetString(API.TokenKey, AES.Encrypt("tok-123", BackendFixture.Key));
        f.Start(task);

        Assert.True(f.StepUntil(() => outcome.Done));
        Assert.True(f.Server.Requests.TryDequeue(out var request));
        // The preference holds the token encrypted; the header must carry the decrypted text.
        Assert.Equal("Bearer tok-123", request.Headers["Authorization"]);
    }

    [Fact]
    public void No_authorization_header_without_a_token()
    {
        using var f = new BackendFixture(Encrypted);
        var get = new Outcome();
        var post = new Outcome();

        f.Start(API.getEndpoint("/api/attribute/all", get.Success, get.Fail));
        f.Start(API.postEndpoint("/api/player/signup", post.Success, post.Fail, "k", "v"));

        Assert.True(f.StepUntil(() => get.Done && post.Done));
        // The count comes first because the loop below would pass on an empty queue.
        Assert.Equal(2, f.Server.Requests.Count);
        foreach (var request in f.Server.Requests)
        {
            Assert.False(request.Headers.ContainsKey("Authorization"));
        }
    }

    /// <summary>
    /// The cases fail at different stages: plain text or nothing where encrypted text is due, a
    /// good envelope under the wrong key, and a body that decrypts but is not JSON. Two of them
    /// come with status 200 and plain or wrongly keyed text, so the status alone can't decide the
    /// outcome.
    /// </summary>
    public static TheoryData<int, string> Undecodable => new()
    {
        { 502, "<html><body><h1>502 Bad Gateway</h1></body></html>" },
        { 200, "Internal error" },
        { 404, "" },
        { 200, AES.Encrypt(Ok, "vutsrqponmlkjihgfedcba9876543210") },  // another key
        { 200, BackendFixture.Reply("not json {") },
    };

    [Theory]
    [MemberData(nameof(Undecodable))]
    public void Reply_that_does_not_decode_reaches_onFail(int status, string body)
    {
        using var f = new BackendFixture(_ => new(status, body));
        var outcome = new Outcome();

        f.Start(API.getEndpoint("/api/attribute/all", outcome.Success, outcome.Fail));

        Assert.True(f.StepUntil(() => outcome.Done));
        // One call in total, with no reply set, shows that onFail ran once and onSuccess did not
        // run.
        Assert.Equal(1, outcome.Calls);
        Assert.Null(outcome.Reply);
        Assert.False(string.IsNullOrWhiteSpace(outcome.Failure));
    }

    [Fact]
    public void Unreachable_backend_reaches_onFail()
    {
        using var f = new BackendFixture(Encrypted);
        // Replaced before the task starts, so the request goes to a port other than the one the
        // fixture's listener uses.
        f.Settings.BaseUrl = $"http://127.0.0.1:{LocalServer.FreePort()}/v3";
        var outcome = new Outcome();

        f.Start(API.postEndpoint("/api/player/login", outcome.Success, outcome.Fail, "accountName", "a"));

        Assert.True(f.StepUntil(() => outcome.Done));
        Assert.Equal(1, outcome.Calls);
        Assert.NotNull(outcome.Failure);
    }

    [Fact]
    public void Stalled_request_calls_onFail_after_the_time_out()
    {
        // The Gate is not completed in this test, so the held reply can't end the task; only the
        // time-out of half a second can.
        using var f = new BackendFixture(_ => new(200, BackendFixture.Reply(Ok), Hold: true));
        f.Settings.RequestTimeoutSeconds = 0.5;
        var outcome = new Outcome();
        var clock = System.Diagnostics.Stopwatch.StartNew();

        f.Start(API.postEndpoint("/api/player/login", outcome.Success, outcome.Fail, "accountName", "a"));

        Assert.True(f.StepUntil(() => outcome.Done, 30));
        // A loose bound, since a busy machine may take far longer than 0.5 s; the exact figure is
        // checked through the failure text below.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), clock.Elapsed.ToString());
        Assert.Equal(1, outcome.Calls);
        Assert.Null(outcome.Reply);
        Assert.Equal(Transfer.TimeoutText(TimeSpan.FromSeconds(0.5)), outcome.Failure);
    }

    /// <summary>
    /// An exception thrown by the success callback is caught by the task, and its message is passed
    /// to onFail. What the callback did before throwing stays done, so a caller can see both
    /// callbacks run for one request.
    /// </summary>
    [Fact]
    public void Error_inside_onSuccess_goes_to_onFail_after_what_it_did()
    {
        using var f = new BackendFixture(Encrypted);
        bool applied = false;
        string? failure = null;

        f.Start(API.getEndpoint(
            "/api/attribute/all",
            _ =>
            {
                applied = true;
                throw new InvalidOperationException("caller broke");
            },
            reason =>
            {
                failure = reason;
                return false;
            }));

        Assert.True(f.StepUntil(() => failure != null));
        Assert.True(applied);
        Assert.Equal("caller broke", failure);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Task_whose_owner_goes_away_calls_neither_callback(bool destroy)
    {
        using var f = new BackendFixture(_ => new(200, BackendFixture.Reply(Ok), Hold: true));
        var outcome = new Outcome();
        f.Start(API.getEndpoint("/api/attribute/all", outcome.Success, outcome.Fail));
        // Waits until the listener has the request, so the owner goes away in mid-flight and not
        // before anything was sent.
        Assert.True(f.StepUntil(() => !f.Server.Requests.IsEmpty));

        if (destroy)
        {
            f.Host.World.Destroy(f.OwnerObject);
        }
        else
        {
            f.OwnerObject.SetActive(false);
        }

        f.Host.Step();
        // Completing the Gate lets the held reply go, and the control request made below is then
        // no longer held back either.
        f.Server.Gate.SetResult();

        // A control task on another owner proves the reply did come back meanwhile.
        var control = new Outcome();
        var other = f.Host.World.CreateObject("other").AddComponent<BackendFixture.TaskOwner>();
        // BackendFixture.Start would use the owner that is gone, so the control task is started by
        // hand, with the world made current as Start does.
        using (f.Host.World.MakeCurrent())
        {
            other.StartCoroutine(API.getEndpoint("/api/attribute/all", control.Success, control.Fail));
        }

        Assert.True(f.StepUntil(() => control.Done));
        // Ten more frames give a late callback the chance to show itself before the count is
        // checked.
        f.Host.Step(10);
        Assert.Equal(0, outcome.Calls);
    }

    [Fact]
    public void Tasks_in_flight_are_independent()
    {
        // The path picks the reply: "/slow" is held until the Gate completes, "/fast" is answered
        // at once. The differing messages show that each task got its own reply.
        using var f = new BackendFixture(r => r.RawUrl.Contains("slow")
            ? new(200, BackendFixture.Reply("{\"statusCode\":7000,\"message\":\"slow\"}"), Hold: true)
            : new(200, BackendFixture.Reply("{\"statusCode\":7000,\"message\":\"fast\"}")));
        var slow = new Outcome();
        var fast = new Outcome();

        f.Start(API.getEndpoint("/slow", slow.Success, slow.Fail));
        f.Start(API.getEndpoint("/fast", fast.Success, fast.Fail));

        Assert.True(f.StepUntil(() => fast.Done));
        // The later request has ended while the earlier one still waits, so tasks don't queue
        // behind each other.
        Assert.False(slow.Done);
        f.Server.Gate.SetResult();
        Assert.True(f.StepUntil(() => slow.Done));
        Assert.Equal("slow", slow.Reply!.Value.GetProperty("message").GetString());
        Assert.Equal("fast", fast.Reply!.Value.GetProperty("message").GetString());
    }

    [Fact]
    public void Bodies_tokens_pins_and_keys_never_reach_the_log()
    {
        const string secretReply = "{\"statusCode\":7000,\"hasError\":false,\"message\":\"\",\"data\":{\"token\":\"reply-token-777\"}}";
        // Three ways to the log are tried: a good reply with a token in it, an error page that
        // repeats the pin, and a success callback that throws.
        using var f = new BackendFixture(r => r.RawUrl.Contains("bad")
            ? new(500, "stack trace with pinCode=98765")
            : new(200, BackendFixture.Reply(secretReply)));
        string savedToken = AES.Encrypt("bearer-secret-555", BackendFixture.Key);
        f.Host.World.Prefs.SetString(API.TokenKey, savedToken);
        var a = new Outcome();
        var b = new Outcome();
        string? c = null;

        f.Start(API.postEndpoint("/api/player/login", a.Success, a.Fail, "accountName", "a.vexa", "pinCode", "98765"));
        f.Start(API.postEndpoint("/bad", b.Success, b.Fail, "pinCode", "98765"));
        // The assignment inside the comparison stores the reason and gives the callback its bool
        // result in one expression.
        f.Start(API.postEndpointJson("/api/player/login", _ => throw new InvalidOperationException("no luck"), r => (c = r) != null, "{\"pinCode\": \"98765\"}"));

        Assert.True(f.StepUntil(() => a.Done && b.Done && c != null));
        // Without this, the checks below would pass on a log that stayed empty.
        Assert.NotEmpty(f.Logs.Lines);
        string log = f.Logs.All;
        // The saved token is searched for in both its encrypted and its plain form, and
        // "encryptedData" stands for the wrapped body as a whole.
        foreach (string secret in new[] { "98765", "bearer-secret-555", savedToken, "reply-token-777", BackendFixture.Password, BackendFixture.Key, "encryptedData" })
        {
            Assert.DoesNotContain(secret, log);
        }
    }

    [Fact]
    public void Missing_settings_fail_the_task_instead_of_throwing()
    {
        using var f = new BackendFixture(Encrypted);
        f.Settings.BaseUrl = "";
        var outcome = new Outcome();

        f.Start(API.getEndpoint("/api/attribute/all", outcome.Success, outcome.Fail));

        // No frames are stepped first: the failure is reported while Start is still running the
        // first part of the task.
        Assert.Equal(1, outcome.Calls);
        Assert.Equal("No backend address is set.", outcome.Failure);
        Assert.True(f.Server.Requests.IsEmpty);
    }
}
