using Brontavex.Protocol;

namespace Brontavex.Server.Tests.Support;

/// <summary>A signed-up, logged-in player and the key the game would send to sign money moves.</summary>
public sealed record Player(string Name, string Email, string Token, string ActivePrivateKey, string EncryptedActiveKey)
{
    /// <summary>Signs up (naming <paramref name="referrer"/> when given), reads the PIN from the mail and logs in.</summary>
    public static async Task<Player> NewAsync(ServiceFixture fixture, string? referrer = null)
    {
        string name = Names.NewAccount();
        string email = Names.EmailOf(name);
        GameReplyText signup = await fixture.Client.PostAsync("/api/player/signup", null,
            "accountName", name, "email", email, "refPlayer", referrer ?? "");
        Assert.True(signup.IsSuccess, signup.ToString());
        string activePrivateKey = signup.Text("activePrivKey");
        string pin = MailPickup.LatestPin(fixture.MailDirectory, email);
        GameReplyText login = await fixture.Client.PostAsync("/api/player/login", null, "accountName", name, "pinCode", pin);
        Assert.True(login.IsSuccess, login.ToString());
        // The device keeps the key encrypted under the payload key and sends it as kept.
        return new Player(name, email, login.Text("token"), activePrivateKey, AES.Encrypt(activePrivateKey, fixture.PayloadKeyText));
    }
}
