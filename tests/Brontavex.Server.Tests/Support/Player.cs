using Brontavex.Protocol;

namespace Brontavex.Server.Tests.Support;

/// <summary>A signed-up, logged-in player and the key the game would send to sign money moves.</summary>
public sealed record Player(string Name, string Email, string Token, string ActivePrivateKey, string EncryptedActiveKey)
{
    /// <summary>Signs up (naming <paramref name="referrer"/> when given), reads the PIN from the mail and logs in.</summary>
    public static Task<Player> NewAsync(ServiceFixture fixture, string? referrer = null)
        => NewAsync(fixture.Client, fixture.MailDirectory, fixture.PayloadKeyText, referrer);

    /// <summary>As above, on a service that <paramref name="client"/> reaches and that writes its mail to <paramref name="mailDirectory"/>.</summary>
    public static async Task<Player> NewAsync(GameClient client, string mailDirectory, string payloadKey, string? referrer = null)
    {
        string name = Names.NewAccount();
        string email = Names.EmailOf(name);
        GameReplyText signup = await client.PostAsync("/api/player/signup", null,
            "accountName", name, "email", email, "refPlayer", referrer ?? "");
        Assert.True(signup.IsSuccess, signup.ToString());
        string activePrivateKey = signup.Text("activePrivKey");
        string pin = MailPickup.LatestPin(mailDirectory, email);
        GameReplyText login = await client.PostAsync("/api/player/login", null, "accountName", name, "pinCode", pin);
        Assert.True(login.IsSuccess, login.ToString());
        // The device keeps the key encrypted under the payload key and sends it as kept.
        return new Player(name, email, login.Text("token"), activePrivateKey, AES.Encrypt(activePrivateKey, payloadKey));
    }
}
