/*
 * Tests the distance board, update check and share links over HTTP, with SQL queries where the
 * stored row matters, against the store that TFixture supplies. Tests start with RequireStore,
 * then create their own players, because the class fixture and its data are shared between them.
 * Board tests build a form with Form, post it with UploadAsync and read back through the public
 * list or BestOfAsync. Link tests pair LinkRequest with CreateLinkAsync.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Brontavex.Server.Tests.Support;

namespace Brontavex.Server.Tests;

/// <summary>
/// The plain services beside the game's interface, once per storage implementation: the distance
/// board, the update check and the share links.
/// </summary>
public abstract partial class WebServicesContract<TFixture>(TFixture fixture) : IClassFixture<TFixture>
    where TFixture : ServiceFixture
{
    protected TFixture Fixture { get; } = fixture;

    [SkippableFact]
    public async Task DistanceBoard_ListsBestFirst_InTheGamesFormat_AndNeverLowersABest()
    {
        RequireStore();
        Player ann = await Player.NewAsync(Fixture);
        Player bob = await Player.NewAsync(Fixture);
        await Fixture.ReachedAsync(ann.Name, 10, 120);
        await Fixture.ReachedAsync(bob.Name, 10, 80);
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(ann, Form(ann, 120))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(bob, Form(bob, 80))).StatusCode);
        // The lower distance is still answered with OK, but the list must go on showing 120 for
        // ann.
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(ann, Form(ann, 50))).StatusCode);

        string list = await Fixture.Http.GetStringAsync(Fixture.RootUrl + "/leaderboard.php");
        Assert.EndsWith(";", list);
        string[] records = list.Split(';');
        // Splitting "a;b;" gives "a", "b" and "", so the closing semicolon leaves one empty last
        // entry, which the loop below leaves out.
        Assert.Equal("", records[^1]);
        foreach (string record in records[..^1])
        {
            Assert.Matches(RecordPattern(), record);
        }

        int annAt = Array.IndexOf(records, "username:" + ann.Name + "|bestdistance:120");
        int bobAt = Array.IndexOf(records, "username:" + bob.Name + "|bestdistance:80");
        // IndexOf gives -1 for a missing record, so annAt >= 0 with bobAt > annAt proves that both
        // are present and in order. Records of other players may stand between them. The whole
        // list is the failure message.
        Assert.True(annAt >= 0 && bobAt > annAt, list);
        // Form sends 7 plays each time and ann uploaded twice, so 7 rather than 14 shows that the
        // count is not summed over uploads.
        Assert.Equal(7L, Convert.ToInt64(await Fixture.SqlScalarAsync(
            "SELECT b.count_play_button FROM distance_board b JOIN accounts a ON a.id = b.account_id WHERE a.name = @n", ("@n", ann.Name))));

        // The connectivity-only board polls the bare address.
        Assert.Equal(HttpStatusCode.OK, (await Fixture.Http.GetAsync(Fixture.RootUrl + "/")).StatusCode);
    }

    /// <summary>
    /// Each row spoils one part of an otherwise valid upload. Expected are 400 for a value that is
    /// not acceptable in its field, 403 for a name or token that does not match the other, and 401
    /// without a token. Attribute arguments must be constants, so {self} and {other} stand for
    /// names known only at run time.
    /// </summary>
    [SkippableTheory]
    [InlineData("wherefield", "username' OR '1'='1", HttpStatusCode.BadRequest)]
    [InlineData("wherefield", "email", HttpStatusCode.BadRequest)]
    [InlineData("wherecondition", "{other}", HttpStatusCode.Forbidden)]
    [InlineData("wherecondition", "{self}' OR '1'='1", HttpStatusCode.Forbidden)]
    [InlineData("addusername", "{other}", HttpStatusCode.Forbidden)]
    [InlineData("adddistance", "900; DROP TABLE accounts; --", HttpStatusCode.BadRequest)]
    [InlineData("adddistance", "-5", HttpStatusCode.BadRequest)]
    [InlineData("addcountplaybutton", "1 OR 1=1", HttpStatusCode.BadRequest)]
    [InlineData("token", "none", HttpStatusCode.Unauthorized)]
    [InlineData("token", "{other}", HttpStatusCode.Forbidden)]
    public async Task DistanceBoard_RefusesUploadsAimedElsewhere_AndChangesNothing(string field, string value, HttpStatusCode expected)
    {
        RequireStore();
        Player self = await Player.NewAsync(Fixture);
        Player other = await Player.NewAsync(Fixture);
        await Fixture.ReachedAsync(self.Name, 1, 10);
        await Fixture.ReachedAsync(other.Name, 1, 20);
        // These uploads set the stored bests, 10 and 20, that the refused upload must leave alone.
        await UploadAsync(self, Form(self, 10));
        await UploadAsync(other, Form(other, 20));

        // The distance is far above both bests, so a form wrongly applied to either row would show
        // in the final checks. The adddistance rows overwrite it with their own value.
        Dictionary<string, string> form = Form(self, 990_000);
        Player sender = self;
        string text = value.Replace("{other}", other.Name).Replace("{self}", self.Name);
        if (field == "token")
        {
            // Token rows keep the form intact and change only the sender: an empty token makes
            // UploadAsync leave out the header, while the other player's token arrives with a form
            // naming self.
            sender = value == "none" ? self with { Token = "" } : other;
        }
        else
        {
            form[field] = text;
        }

        HttpResponseMessage reply = await UploadAsync(sender, form);
        Assert.Equal(expected, reply.StatusCode);
        Assert.Equal(10, await BestOfAsync(self));
        Assert.Equal(20, await BestOfAsync(other));
    }

    [SkippableFact]
    public async Task DistanceBoard_KeepsOddTextAsPlainText()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        // The quote and parenthesis would end a string literal if this were pasted into SQL. The
        // query below must return the text unchanged, and since it joins accounts it would also
        // fail if that table were gone.
        const string email = "x@example.test'); DROP TABLE accounts; --";
        await Fixture.ReachedAsync(p.Name, 5, 33);
        Dictionary<string, string> form = Form(p, 33);
        form["addemailplayer"] = email;
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(p, form)).StatusCode);
        Assert.Equal(email, await Fixture.SqlScalarAsync(
            "SELECT b.email FROM distance_board b JOIN accounts a ON a.id = b.account_id WHERE a.name = @n", ("@n", p.Name)));
        // The closing semicolon keeps 33 from matching a longer number such as 330.
        Assert.Contains("username:" + p.Name + "|bestdistance:33;", await Fixture.Http.GetStringAsync(Fixture.RootUrl + "/leaderboard.php"));
    }

    [SkippableFact]
    public async Task UpdateCheck_AnnouncesNothingWhileNoNewerVersionIsSet()
    {
        RequireStore();
        string answer = await Fixture.Http.GetStringAsync(Fixture.RootUrl + "/any_update.php");
        // The bare text "any_update" would be the announcement, so the reply must be some other,
        // non-empty text.
        Assert.NotEqual("any_update", answer);
        Assert.False(string.IsNullOrEmpty(answer));
    }

    [SkippableFact]
    public async Task SmartLinks_NeedTheApiKey_AndOpenAPageThatNamesTheInvitingPlayer()
    {
        RequireStore();
        Player p = await Player.NewAsync(Fixture);
        string body = LinkRequest(p.Name, "Play Brontavex <b>now</b>");

        // Null sends no key header, whereas "" sends an empty one. The upper-case key checks that
        // comparison is case-sensitive, which works only while the real key contains a lower-case
        // letter.
        foreach (string? key in (string?[])[null, "", new string('0', 32), Fixture.SmartLinkApiKey.ToUpperInvariant()])
        {
            (HttpStatusCode refusedStatus, JsonElement refused) = await CreateLinkAsync(body, key);
            Assert.Equal(HttpStatusCode.Unauthorized, refusedStatus);
            Assert.NotEqual(7000, refused.GetProperty("code").GetInt64());
            Assert.False(string.IsNullOrEmpty(refused.GetProperty("message").GetString()));
        }

        (HttpStatusCode status, JsonElement link) = await CreateLinkAsync(body, Fixture.SmartLinkApiKey);
        Assert.Equal(HttpStatusCode.OK, status);
        string url = link.GetProperty("url").GetString()!;
        Assert.StartsWith(Fixture.RootUrl + "/l/", url);
        Assert.Equal(p.Name, link.GetProperty("custom_data").GetProperty("account_name").GetString());
        // The token comes back as LinkRequest sent it, with underscores, while custom_data keeps
        // the real account name.
        Assert.Equal(p.Name.Replace('.', '_'), link.GetProperty("token").GetString());
        // The request sends title as plain null, but the reply must hold an object whose "en" is
        // null; GetProperty would throw on a null title.
        Assert.Equal(JsonValueKind.Null, link.GetProperty("title").GetProperty("en").ValueKind);

        string page = await Fixture.Http.GetStringAsync(url);
        Assert.Contains(p.Name + " invites you", page);
        // The description's markup must reach the page HTML-encoded, so that it shows as text.
        Assert.Contains("&lt;b&gt;now&lt;/b&gt;", page);
        Assert.DoesNotContain("<b>now</b>", page);
        Assert.Equal(HttpStatusCode.NotFound, (await Fixture.Http.GetAsync(Fixture.RootUrl + "/l/nosuchlink")).StatusCode);

        (HttpStatusCode unknownStatus, JsonElement unknown) = await CreateLinkAsync(LinkRequest("nobody.vexa", "x"), Fixture.SmartLinkApiKey);
        // The key is valid here, so the refusal comes from the account name, which belongs to no
        // player.
        Assert.Equal(HttpStatusCode.NotFound, unknownStatus);
        Assert.NotEqual(7000, unknown.GetProperty("code").GetInt64());
        (HttpStatusCode badStatus, _) = await CreateLinkAsync("{\"app_id\": 5}", Fixture.SmartLinkApiKey);
        Assert.Equal(HttpStatusCode.BadRequest, badStatus);
    }

    /// <summary>
    /// Skip.If throws to end the test, so this call must come before anything that needs the store.
    /// </summary>
    protected void RequireStore() => Skip.If(Fixture.SkipReason is not null, Fixture.SkipReason);

    /// <summary>The upload form of the game, in its field order.</summary>
    private static Dictionary<string, string> Form(Player p, int distance) => new()
    {
        ["addusername"] = p.Name,
        ["addemailplayer"] = p.Email,
        ["adddistance"] = distance.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["adduserlogin"] = "3",
        ["addcountplaybutton"] = "7",
        ["addrestartbutton"] = "1",
        ["addcountchestbutton"] = "0",
        ["addcountadschestbutton"] = "0",
        ["addcountrankbutton"] = "2",
        ["addcountcomebackbutton"] = "0",
        ["addcountcomebackadsbutton"] = "0",
        ["addstayhomepage"] = "9",
        ["addfinished"] = "0",
        ["wherefield"] = "username",
        ["wherecondition"] = p.Name,
    };

    private async Task<HttpResponseMessage> UploadAsync(Player p, Dictionary<string, string> form)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, Fixture.RootUrl + "/update_leaderboard.php") { Content = new FormUrlEncodedContent(form) };
        // An empty token means no Authorization header at all, rather than a Bearer header with
        // nothing after it.
        if (p.Token.Length > 0)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", p.Token);
        }

        return await Fixture.Http.SendAsync(request);
    }

    /// <summary>
    /// Reads the stored row itself, so the check does not depend on how the public list is built.
    /// </summary>
    private async Task<int> BestOfAsync(Player p)
        => Convert.ToInt32(await Fixture.SqlScalarAsync(
            "SELECT b.best_distance FROM distance_board b JOIN accounts a ON a.id = b.account_id WHERE a.name = @n", ("@n", p.Name)));

    /// <summary>
    /// Dots in the account name become underscores in name and token, so "nobody.vexa" is sent as
    /// "nobody_vexa"; only custom_data carries the exact name.
    /// </summary>
    internal static string LinkRequest(string account, string description) => JsonSerializer.Serialize(new Dictionary<string, object?>
    {
        ["app_id"] = "abcdef123456",
        ["name"] = account.Replace('.', '_'),
        ["token"] = account.Replace('.', '_'),
        ["channel"] = "email",
        ["medium"] = "banner",
        ["custom_data"] = new Dictionary<string, string> { ["account_name"] = account },
        ["campaign_name"] = "Brontavex",
        ["title"] = null,
        ["description"] = new Dictionary<string, string> { ["en"] = description },
        ["image"] = "https://example.test/preview.png",
    });

    private async Task<(HttpStatusCode Status, JsonElement Reply)> CreateLinkAsync(string body, string? apiKey)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, Fixture.RootUrl + "/v1/smart-links")
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        if (apiKey is not null)
        {
            request.Headers.Add("X-GetSocial-API-Key", apiKey);
        }

        using HttpResponseMessage response = await Fixture.Http.SendAsync(request);
        // Refusals are parsed too, so a reply that is not JSON fails the test whatever its status.
        string text = await response.Content.ReadAsStringAsync();
        using JsonDocument doc = JsonDocument.Parse(text);
        // Clone detaches the element from the document, which is disposed on return; reading the
        // original afterwards would throw.
        return (response.StatusCode, doc.RootElement.Clone());
    }

    /// <summary>
    /// Names may hold only lower-case letters, digits 1 to 5 and dots, so a player name with a 0 or
    /// 6 fails. The distance is digits only, which rules out a minus sign.
    /// </summary>
    [GeneratedRegex(@"^username:[a-z1-5.]+\|bestdistance:\d+$")]
    private static partial Regex RecordPattern();
}
