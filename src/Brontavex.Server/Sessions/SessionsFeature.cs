using System.Globalization;
using Brontavex.Protocol.Accounts;
using Brontavex.Server.Accounts;
using Brontavex.Server.Assets;
using Brontavex.Server.Attributes;
using Brontavex.Server.Crypto;
using Brontavex.Server.Pins;
using Brontavex.Server.RateLimits;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using AssetInfo = Brontavex.Protocol.AssetInfo;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Sessions;

/// <summary>Login with the PIN, which gives a bearer token, and logout, which revokes it.</summary>
public static class SessionsFeature
{
    public static IEndpointRouteBuilder MapSessions(this IEndpointRouteBuilder game)
    {
        game.MapPost(WireRoutes.Login, LoginAsync).RequireRateLimiting(RateLimitsFeature.LoginPolicy);
        game.MapGet(WireRoutes.Logout, LogoutAsync);
        return game;
    }

    /// <summary>
    /// The answer to a locked PIN. Its data is a text on purpose: the game reads 7012 only from a
    /// reply that does not fit its login envelope, and then asks for a new PIN.
    /// </summary>
    public static GameReply PinLocked()
        => GameReply.Failure(StatusCodes.Status200OK, ServiceStatus.UpdateRequired,
            "Your pincode is locked after too many wrong tries. A new pincode will be sent to your email.", "update required");

    private static async Task<IResult> LoginAsync(
        HttpContext context, IGameStore store, HashWorkers hashes, RequestLimits limits, SessionCache cache, Catalogue catalogue,
        ServiceSettings settings, TimeProvider time, ILoggerFactory loggers)
    {
        (RequestFields? fields, GameReply? failure) = await GameRequest.ReadPostAsync(context);
        if (fields is null)
        {
            return failure!;
        }

        string? name = fields.Require(WireFields.AccountName, out string error);
        string? pin = name is null ? null : fields.Require(WireFields.PinCode, out error);
        if (name is null || pin is null)
        {
            return GameReply.BadRequest(error);
        }

        string? pinProblem = PinCodes.Check(pin);
        if (pinProblem is not null)
        {
            return GameReply.BadRequest(pinProblem);
        }

        // Counted per account before anything is read: each check costs a slow hash, right PIN or not.
        GameReply? limited = AccountNames.Check(name) is null ? limits.TakeForName(context, LimitedRequest.Login, name) : null;
        if (limited is not null)
        {
            return limited;
        }

        AccountRecord? account = name.Length == 0 ? null : await store.FindAccountAsync(name, context.RequestAborted);
        if (account is null)
        {
            return GameReply.AccountNotFound();
        }

        PinState? credentials = account.Credentials;
        if (credentials is null)
        {
            return GameReply.Failure(StatusCodes.Status403Forbidden, ServiceStatus.Unauthorized, "This account cannot login.");
        }

        if (credentials.PinLocked)
        {
            return PinLocked();
        }

        LoginSettings policy = settings.Login;
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        if (credentials.PinBlockedUntil > now)
        {
            return TooSoon(credentials.PinBlockedUntil - now);
        }

        // A place for the hash first: a refusal for want of one must not count as a wrong PIN.
        if (!hashes.TryAdmit())
        {
            return RequestLimits.Busy(context);
        }

        bool right;
        int failures;
        try
        {
            // The check is claimed in the store before the slow hash, so a burst of logins checks no
            // more PINs than the limit allows, however many arrive at once.
            long holdMs = (long)(Math.Min(policy.DelaySeconds, policy.MaxDelaySeconds) * 1000);
            failures = await store.ClaimPinAttemptAsync(account.Id, policy.FreeAttempts, policy.LockAfter, holdMs, now, CancellationToken.None);
            if (failures == 0)
            {
                return await RefusedClaimAsync(store, account.Name, now);
            }

            right = await hashes.VerifyAsync(pin, credentials.PinHash);
        }
        finally
        {
            hashes.Leave();
        }

        ILogger logger = loggers.CreateLogger("Brontavex.Server.Sessions");
        if (!right)
        {
            long wait = 0;
            if (failures > policy.FreeAttempts)
            {
                double seconds = Math.Min(policy.DelaySeconds * Math.Pow(2, failures - policy.FreeAttempts - 1), policy.MaxDelaySeconds);
                wait = (long)(seconds * 1000);
            }

            await store.SettleWrongPinAsync(account.Id, policy.LockAfter, wait > 0 ? now + wait : 0, CancellationToken.None);
            if (failures >= policy.LockAfter)
            {
                logger.LogWarning("The pincode of {Account} is locked after {Failures} wrong tries.", name, failures);
                return PinLocked();
            }

            if (wait > 0)
            {
                return GameReply.Failure(StatusCodes.Status401Unauthorized, ServiceStatus.Unauthorized,
                    "Wrong pincode. Try again in " + WaitText(wait) + ".");
            }

            return GameReply.Failure(StatusCodes.Status401Unauthorized, ServiceStatus.Unauthorized, "Wrong pincode.");
        }

        if (!await store.SettleRightPinAsync(account.Id, CancellationToken.None))
        {
            return PinLocked();
        }

        string token = SessionTokens.NewToken();
        long expires = now + (long)TimeSpan.FromHours(policy.TokenLifetimeHours).TotalMilliseconds;
        IReadOnlyList<string> ended = await store.AddSessionKeepingNewestAsync(
            SessionTokens.HashOf(token), account.Id, now, expires, policy.MaxSessionsPerAccount, CancellationToken.None);
        foreach (string tokenHash in ended)
        {
            cache.Remove(tokenHash);
        }

        PlayerSnapshot? player = await store.GetPlayerAsync(account.Id, context.RequestAborted);
        if (player is null)
        {
            return GameReply.AccountNotFound();
        }

        AssetLists.Split(player.Assets, catalogue, out List<AssetInfo> characters, out List<AssetInfo> abilities);
        logger.LogInformation("Account {Account} logged in.", name);
        return GameReply.Success(new LoginData
        {
            player = new PlayerInfo
            {
                accountName = account.Name,
                level = player.Level,
                character = characters,
                generalAbility = abilities,
                miles = player.Miles,
            },
            gems = Gems.ToWire(player.GemsMicro),
            token = token,
        }, "Login succeeded.");
    }

    private static async Task<IResult> LogoutAsync(HttpContext context, SessionGuard guard, IGameStore store, SessionCache cache)
    {
        RequestFields fields = GameRequest.ReadQuery(context);
        string? name = fields.Require(WireFields.AccountName, out string error);
        if (name is null)
        {
            return GameReply.BadRequest(error);
        }

        // Yields the hash of the token that was sent, so logout ends that one session and not the
        // account's other logins.
        SessionGuard.Outcome auth = await guard.AuthorizeNamedAsync(context, name);
        if (auth.Failure is not null)
        {
            return auth.Failure;
        }

        cache.Remove(auth.TokenHash);
        // Not cancellable, so a dropped connection does not keep the session row alive.
        await store.DeleteSessionAsync(auth.TokenHash, CancellationToken.None);
        // Again, in case a request in flight cached the session between the two steps.
        cache.Remove(auth.TokenHash);
        return GameReply.Success<string?>(null, "Logged out.");
    }

    /// <summary>Why a check could not be claimed, read again after the claim: locked, or held back.</summary>
    private static async Task<GameReply> RefusedClaimAsync(IGameStore store, string name, long now)
    {
        // A refused claim gives no reason, so the state is read afresh; the record from before the
        // claim may not show the lock or block yet.
        AccountRecord? again = await store.FindAccountAsync(name, CancellationToken.None);
        PinState? state = again?.Credentials;
        if (state is null)
        {
            return GameReply.AccountNotFound();
        }

        if (state.PinLocked)
        {
            return PinLocked();
        }

        // Held back, or every claim is taken and the last ones are still being checked.
        return TooSoon(Math.Max(1000, state.PinBlockedUntil - now));
    }

    private static GameReply TooSoon(long waitMs)
        => GameReply.Failure(StatusCodes.Status429TooManyRequests, ServiceStatus.TooManyAttempts,
            "Too many wrong pincodes. Try again in " + WaitText(waitMs) + ".");

    private static string WaitText(long waitMs)
    {
        // Rounds up so that the player is not told to come back too early: 1001 ms gives 2
        // seconds, 1000 gives 1, and 0 is lifted to 1.
        long seconds = Math.Max(1, (waitMs + 999) / 1000);
        return seconds == 1 ? "1 second" : seconds.ToString(CultureInfo.InvariantCulture) + " seconds";
    }
}
