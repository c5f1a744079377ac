/*
 * Pins the JSON of the game's routes by reading each sample into its protocol type and writing it
 * back, expecting the same text to the character. Shapes holds the samples, built from shared
 * fragments and the Ok envelope. A second test reflects over the constants of WireRoutes and fails
 * for a route that has neither a row in Shapes nor an entry in the two exemption lists. A new
 * route therefore needs a sample or an exemption before the tests pass.
 */
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using Brontavex.Protocol.Accounts;
using Brontavex.Protocol.Attributes;
using Brontavex.Protocol.Boards;
using Brontavex.Protocol.Boosters;
using Brontavex.Protocol.Links;
using Brontavex.Protocol.Referrals;
using Brontavex.Protocol.Rewards;
using Brontavex.Protocol.Runs;

namespace Brontavex.Protocol.Tests;

// Every route's request and reply shapes against a sample written the way the service writes it
// today: a renamed member, a changed type or a reordered key breaks the sample.
public class WireShapesTests
{
    /// <summary>
    /// Gives the envelope a concrete type for any payload and adds no members, so the JSON checked
    /// is that of BaseResult&lt;T&gt; itself.
    /// </summary>
    private sealed class Reply<T> : BaseResult<T>
    {
    }

    /// <summary>
    /// The fragments hold no spaces or line breaks, because samples are compared as text with the
    /// serializer's compact output.
    /// </summary>
    private const string Assets = """[{"id":"C01","quantity":1},{"id":"C03","quantity":1}]""";
    /// <summary>
    /// The entry with quantity 0 shows that a zero is written out and not left away.
    /// </summary>
    private const string Abilities = """[{"id":"A01","quantity":3},{"id":"A04","quantity":0}]""";
    /// <summary>
    /// Here the abilities stand under "generalAbility", while Owned has them under
    /// "generalAbilities". The two fragments can't be swapped, since the strict read refuses a key
    /// the type does not have.
    /// </summary>
    private const string Totals = """{"totalGem":1234.567891,"character":""" + Assets + ""","generalAbility":""" + Abilities + "}";

    /// <summary>
    /// The gems value is in exponent form because that is how the serializer writes so small a
    /// number; "0.000001" would read the same but fail the comparison.
    /// </summary>
    private const string Owned = """{"character":""" + Assets + ""","generalAbilities":""" + Abilities + ""","gems":1E-06}""";

    /// <summary>
    /// Wraps data in a success envelope with the keys in the order the reply types write them. The
    /// message goes through the serializer, so it is quoted and escaped, while data is pasted in
    /// raw and must already be compact JSON. For example, Ok("null", "Logged out.") ends in
    /// "message":"Logged out.","data":null}.
    /// </summary>
    private static string Ok(string data, string message = "Success") =>
        """{"statusCode":7000,"hasError":false,"message":""" + JsonSerializer.Serialize(message) + ""","data":""" + data + "}";

    /// <summary>The routes whose bodies are not JSON shapes: forms, plain texts, pages, probes.</summary>
    private static readonly string[] NotJson =
    [
        WireRoutes.DistanceBoardList, WireRoutes.DistanceBoardUpload, WireRoutes.AnyUpdate, WireRoutes.SmartLinkPagePrefix, WireRoutes.Health,
    ];

    /// <summary>Constants of the route list that name parts of a route rather than a route.</summary>
    private static readonly string[] NotRoutes = [WireRoutes.GamePrefix, WireRoutes.BoosterListTemplate, WireRoutes.BoosterCharacterParameter];

    public static TheoryData<string, string, Type, string> Shapes => new()
    {
        { WireRoutes.AttributeAll, "reply", typeof(Reply<AttributeResponse>), Ok("""{"characters":[{"id":"C01","name":"Vodar Adoza","specialAbility":"Thunder Clap","totalDiamond":12.5,"gemAward":0.001,"generalAbility":["A01","A02","A03","A04"],"price":"0"},{"id":"C09","name":"New \u0022One\u0022","specialAbility":"","totalDiamond":10,"gemAward":0.02,"generalAbility":[],"price":"60000.5"}],"specialAbilities":[{"id":"A01","name":"Magnet","price":150},{"id":"A02","name":"Boot","price":0.25}]}""") },
        { WireRoutes.AttributeCharacter, "reply", typeof(Reply<PlayData>), Ok("""{"id":"C02","name":"Vizor Izuz","specialAbility":"Rain of fire","totalDiamond":15,"gemAward":0.123456789012,"generalAbility":["A01","A02"],"price":"5000"}""") },
        { WireRoutes.AccountCheck, "reply", typeof(Reply<AccountKeys>), Ok("""{"ownerKeys":{"privateKey":"5Kowner","publicKey":"EOS6owner"},"activeKeys":{"privateKey":"5Kactive","publicKey":"EOS6active"}}""", "Account name is available.") },
        { WireRoutes.Signup, "reply", typeof(Reply<SignupResponse>), Ok("""{"accountName":"ann.vexa","activePrivKey":"5Kactive","pinCode":""}""") },
        { WireRoutes.Login, "reply", typeof(Reply<LoginData>), Ok("""{"player":{"accountName":"ann.vexa","level":3,"character":""" + Assets + ""","generalAbility":""" + Abilities + ""","miles":4200},"gems":12.5,"token":"tok.en"}""") },
        { WireRoutes.Logout, "reply", typeof(BasicResult), Ok("null", "Logged out.") },
        { WireRoutes.Asset, "reply", typeof(Reply<UpdateInfo>), Ok(Owned) },
        { WireRoutes.Asset, "reply to the booster panel", typeof(Reply<GemBoosterData>), Ok(Owned) },
        { WireRoutes.ResetPin, "reply", typeof(Reply<SignupResponse>), Ok("""{"accountName":"ann.vexa","activePrivKey":"5Kactive","pinCode":""}""") },
        { WireRoutes.UpdateVersion, "request", typeof(SignupResponse), """{"accountName":"ann.vexa","activePrivKey":"U2FsdGVk\u002B/=","pinCode":"00000"}""" },
        { WireRoutes.UpdateVersion, "reply", typeof(BasicResult), """{"statusCode":7001,"hasError":true,"message":"Check your email.","data":null}""" },
        { WireRoutes.GenerateItems, "request", typeof(TotalEnemyReqInformation), """{"accountName":"ann.vexa","level":7}""" },
        { WireRoutes.GenerateItems, "reply", typeof(Reply<TotalEnemyInformation>), Ok("""{"totalEnemy":40,"totalGiant":3,"totalGeneralAbility":6,"distance":2500}""") },
        { WireRoutes.UpdateAsset, "request", typeof(ReportInformation), """{"accountName":"ann.vexa","level":2,"characterId":"C01","miles":1234,"enemiesKilled":17,"giantsKilled":1,"generalAbilities":""" + Abilities + "}" },
        { WireRoutes.UpdateAsset, "reply", typeof(Reply<ReportResultContent>), Ok("""{"level":2,"totalGem":99.75,"generalAbilities":""" + Abilities + "}") },
        { WireRoutes.TransferGem, "reply", typeof(PurchaseResult), Ok(Totals, "Transferred 5 gems to bob.vexa.") },
        { WireRoutes.PurchaseItems, "reply", typeof(PurchaseResult), Ok(Totals, "Purchase succeeded.") },
        { WireRoutes.GetRewards, "request", typeof(RequestReward), """{"accountName":"ann.vexa"}""" },
        { WireRoutes.GetRewards, "reply", typeof(Reply<RewardStyleGems>), Ok("""{"gems":0.5}""", "You got 0.5 gems.") },
        { WireRoutes.GetRewards, "reply", typeof(Reply<RewardStyleAbility>), Ok("""{"generalAbility":{"name":"Wing","quantity":1}}""") },
        { WireRoutes.GetAdRewards, "request", typeof(AdRewardRequest), """{"accountName":"ann.vexa","selectedItem":5,"quantity":49}""" },
        { WireRoutes.GetAdRewards, "reply", typeof(Reply<AdRewardCredit>), Ok("""{"selectedItem":5,"quantity":49}""", "You got 49 gems.") },
        { WireRoutes.Referrals, "reply", typeof(Reply<List<DataObject>>), Ok("""[{"sequence":1,"accountName":"bob.vexa","gemAmount":"0.000125"},{"sequence":2,"accountName":"cy.vexa","gemAmount":"0"}]""") },
        { WireRoutes.BoardAllTime, "reply", typeof(Reply<AllTimeData>), Ok("""{"allTime":[{"player":"ann.vexa","miles":9000,"rank":1},{"player":"bob.vexa","miles":9000,"rank":1}],"yours":{"player":"cy.vexa","miles":0,"rank":3}}""") },
        { WireRoutes.BoardDaily, "reply", typeof(Reply<LeaderBoardData>), Ok("""{"leaderBoard":[],"yours":{"player":"cy.vexa","miles":12,"rank":1}}""") },
        { WireRoutes.BoosterListPrefix, "reply", typeof(Reply<List<GemBoosterGetBoosterData>>), Ok("""[{"boosterId":3,"name":"Triple","abilities":[{"id":"A03","quantity":2,"name":"Wing"}],"multiplier":3,"price":250.5},{"boosterId":4,"name":"Bare","abilities":[],"multiplier":2,"price":0}]""") },
        { WireRoutes.BoosterBuy, "reply", typeof(PurchaseResult), Ok(Totals, "Triple is on: 3 times the gems per enemy for 30 minutes.") },
        { WireRoutes.SmartLinks, "request", typeof(CreateLinkRequest), """{"app_id":"app","name":"ann_vexa","token":"ann_vexa","channel":"email","medium":"banner","custom_data":{"account_name":"ann.vexa"},"campaign_name":"Brontavex","title":null,"description":{"en":"Play"},"image":null}""" },
        { WireRoutes.SmartLinks, "reply", typeof(CreateLinkResponse), """{"campaign_name":"Brontavex","channel":"email","custom_data":{"$campaign_id":9007199254740993,"$campaign_name":"Brontavex","$link_name":"ann_vexa","account_name":"ann.vexa"},"description":{"en":"Play"},"id":9007199254740993,"image":null,"medium":"banner","name":"ann_vexa","title":{"en":null},"token":"ann_vexa","url":"http://127.0.0.1:5000/l/AbC"}""" },
        { WireRoutes.SmartLinks, "refusal", typeof(CreateLinkMessage), """{"code":7001,"message":"app_id is missing."}""" },
    };

    /// <summary>
    /// Copies the wire options and adds one rule for reading: a key in the sample without a
    /// matching member throws. The copy leaves the shared WireJson.Options untouched.
    /// </summary>
    private static readonly JsonSerializerOptions Strict = new(WireJson.Options) { UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow };

    /// <summary>
    /// A renamed member fails at the strict read, while a changed order, number format or left-out
    /// null shows up in the text comparison.
    /// </summary>
    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_sample_as_the_service_writes_it_reads_and_writes_back_unchanged(string route, string part, Type shape, string sample)
    {
        // The type is passed at run time because each row brings its own.
        object? read = JsonSerializer.Deserialize(sample, shape, Strict);

        // A sample of plain "null" would read as null and write back as "null", so the comparison
        // alone would let it pass.
        Assert.True(read is not null, route + " " + part + " read as nothing");
        // Writing uses the wire options themselves, so the text is what they really produce.
        Assert.Equal(sample, JsonSerializer.Serialize(read, shape, WireJson.Options));
    }

    /// <summary>
    /// One row is enough to cover a route, so a route with only a reply sample passes; its request
    /// is not asked for here.
    /// </summary>
    [Fact]
    public void Every_route_has_its_shapes_in_the_table_or_carries_no_json()
    {
        // Routes are matched by their text and not by constant name, so two constants with the
        // same text cover each other.
        var covered = new HashSet<string>(NotJson);
        foreach (object?[] row in Shapes)
        {
            covered.Add((string)row[0]!);
        }

        var missing = new List<string>();
        // Only public static fields are seen, which includes constants.
        foreach (FieldInfo field in typeof(WireRoutes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            // This call works on compile-time constants only. A static readonly field or a
            // constant that is not a string in WireRoutes would make the test throw.
            string route = (string)field.GetRawConstantValue()!;
            if (Array.IndexOf(NotRoutes, route) < 0 && !covered.Contains(route))
            {
                // The constant's name is collected instead of stopping at the first gap, so one
                // failure lists every route still to be sampled.
                missing.Add(field.Name);
            }
        }

        Assert.Empty(missing);
    }
}
