/*
 * Gives players a new PIN in two ways. ResetAsync serves both steps of the mailed-code reset in
 * one route: a right, live code sets the typed PIN and ends the account's sessions, and any other
 * request leads to a new code by mail or to a request to wait. UpdateVersionAsync compares the
 * public key derived from the sent private key with the stored one, then replaces the PIN with a
 * generated one and mails it. The code's hash, expiry, sending time and failures live in the
 * store, so nothing is remembered here between requests. Hashing goes through HashWorkers, and a
 * request it has no room for is answered as busy.
 */
using System.Globalization;
using Brontavex.Protocol.Accounts;
using Brontavex.Server.Accounts;
using Brontavex.Server.Crypto;
using Brontavex.Server.Mail;
using Brontavex.Server.RateLimits;
using Brontavex.Server.Sessions;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Pins;

/// <summary>
/// The forgotten-PIN reset (a code by mail, then the new PIN) and the version update, which
/// proves the account by its active private key and mails a new PIN.
/// </summary>
public static class PinsFeature
{
    public static IEndpointRouteBuilder MapPins(this IEndpointRouteBuilder game)
    {
        // These policies apply before the handler runs; the limit per account name is taken inside
        // the handlers, once the body has been read.
        game.MapPost(WireRoutes.ResetPin, ResetAsync).RequireRateLimiting(RateLimitsFeature.PinResetPolicy);
        game.MapPost(WireRoutes.UpdateVersion, UpdateVersionAsync).RequireRateLimiting(RateLimitsFeature.UpdateVersionPolicy);
        return game;
    }

    private static async Task<IResult> ResetAsync(
        HttpContext context, IGameStore store, PinHasher hasher, HashWorkers hashes, SecretBox secrets, AccountMail mail,
        ServiceSettings settings, SessionCache cache, RequestLimits limits, TimeProvider time, ILoggerFactory loggers)
    {
        (RequestFields? fields, GameReply? failure) = await GameRequest.ReadPostAsync(context);
        if (fields is null)
        {
            return failure!;
        }

        // Only the name is required. A request without a code is the normal first step, by which
        // the player asks for the mail.
        string? name = fields.Require(WireFields.AccountName, out string error);
        if (name is null
            || !fields.TryOptional(WireFields.ResetPinCode, out string code, out error)
            || !fields.TryOptional(WireFields.NewPinCode, out string newPin, out error))
        {
            return GameReply.BadRequest(error);
        }

        if (name.Length == 0)
        {
            return GameReply.BadRequest("Input username please.");
        }

        // Only a name that passes the check draws on the per-name limit, so arbitrary text does
        // not open a count of its own. It is taken before the lookup, so unknown names are limited
        // as well.
        GameReply? limited = AccountNames.Check(name) is null ? limits.TakeForName(context, LimitedRequest.PinReset, name) : null;
        if (limited is not null)
        {
            return limited;
        }

        AccountRecord? account = await store.FindAccountAsync(name, context.RequestAborted);
        // An account without credentials has no PIN to reset. The sealed private key is needed for
        // the success answer, so its absence is found here, before a code is spent.
        if (account?.Credentials is not { } credentials || account.SealedActivePrivateKey is null)
        {
            return GameReply.AccountNotFound();
        }

        PinResetSettings policy = settings.PinReset;
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        ILogger logger = loggers.CreateLogger("Brontavex.Server.Pins");
        code = code.Trim();
        // A code needs a stored hash and an expiry later than now; at the exact moment of expiry
        // it is already dead. The flag is updated after an attempt and later decides which answer
        // the player gets.
        bool codeLive = credentials.ResetCodeHash is not null && credentials.ResetCodeExpiresAt > now;
        string? newPinHash = null;
        // A code typed while none is live is not checked and uses up no attempt; the request goes
        // on to the mail part below.
        if (code.Length > 0 && codeLive)
        {
            // Before the code is tried: the code stays good, only the new PIN needs typing again.
            string? pinProblem = PinCodes.Check(newPin);
            if (pinProblem is not null)
            {
                return GameReply.BadRequest(pinProblem);
            }

            // One admission covers both the check of the code and the hash of the new PIN. It has
            // to be given back exactly once, which the finally block does on every way out.
            if (!hashes.TryAdmit())
            {
                return RequestLimits.Busy(context);
            }

            try
            {
                // Claimed in the store before the hash, so parallel guesses check no more codes than the limit.
                string? claimed = await store.ClaimResetCodeAttemptAsync(account.Id, policy.MaxCodeFailures, now, CancellationToken.None);
                // Checked against the hash the claim returned, not the one loaded with the
                // account, which another request may have replaced since.
                bool codeRight = claimed is not null && await hashes.VerifyAsync(code, claimed);
                if (codeRight)
                {
                    // In the same place: a right code is not to be lost to a busy moment.
                    newPinHash = await hashes.HashAsync(hasher, newPin);
                }
                else if (claimed is null)
                {
                    // No attempt was granted, so the code counts as dead and the player may be
                    // sent another once the mail interval is over.
                    codeLive = false;
                }
                else
                {
                    // The code stays live while the returned count is below the limit: with the
                    // default limit of 5, a result of 4 keeps it and a result of 5 ends it.
                    codeLive = await store.SettleWrongResetCodeAsync(account.Id, policy.MaxCodeFailures, CancellationToken.None) < policy.MaxCodeFailures;
                }
            }
            finally
            {
                hashes.Leave();
            }
        }

        // Set only when the code was right and the new PIN was hashed; every other case continues
        // with the mail part.
        if (newPinHash is not null)
        {
            await store.SetPinAsync(account.Id, newPinHash, CancellationToken.None);
            // Whoever held a login before the reset loses it.
            await store.DeleteSessionsOfAccountAsync(account.Id, CancellationToken.None);
            // Cleared after the store's sessions are gone; the other way round, a request in
            // between could load a still existing session back into the cache.
            cache.RemoveAccount(account.Id);
            logger.LogInformation("The pincode of {Account} was reset.", name);
            // Answers like a signup, with the private key unsealed so that the device can sign
            // again. The PIN stays blank because the player has just typed it.
            return GameReply.Success(new SignupResponse
            {
                accountName = account.Name,
                activePrivKey = secrets.Open(account.SealedActivePrivateKey),
                pinCode = "",
            }, "Your pincode has been changed.");
        }

        // From here on no PIN was changed. The prefix is added only if a code was typed, so a
        // plain request for a code does not read as a mistake.
        string prefix = code.Length > 0 ? "Wrong reset code. " : "";

        long interval = (long)TimeSpan.FromSeconds(policy.MailIntervalSeconds).TotalMilliseconds;
        // A live code sent less than one interval ago is not replaced, so a repeated request does
        // not make the mail on its way worthless. After the interval a new code goes out even if
        // the old one is still live.
        if (codeLive && credentials.ResetCodeSentAt + interval > now)
        {
            return GameReply.Failure(StatusCodes.Status429TooManyRequests, ServiceStatus.CodeSent,
                prefix + "A reset code was sent to your email a moment ago. Use the latest one.");
        }

        // A dead code does not shorten the wait; otherwise using up all attempts would at once
        // bring a new code with a fresh set of guesses.
        if (!codeLive && credentials.ResetCodeSentAt + interval > now)
        {
            // Rounds the remaining milliseconds up to whole seconds: 1500 left gives 2499 / 1000 =
            // 2, so the player is never told to come back too early.
            long seconds = Math.Max(1, (credentials.ResetCodeSentAt + interval - now + 999) / 1000);
            return GameReply.Failure(StatusCodes.Status429TooManyRequests, ServiceStatus.TooManyAttempts,
                prefix + "Please wait " + seconds.ToString(CultureInfo.InvariantCulture) + " seconds before asking for a new reset code.");
        }

        string newCode = PinHasher.NewResetCode();
        TimeSpan lifetime = TimeSpan.FromMinutes(policy.CodeLifetimeMinutes);
        // Hashed before anything is stored or mailed, so a busy answer leaves the earlier code and
        // its sending time as they were.
        string? codeHash = await hashes.TryHashAsync(hasher, newCode);
        if (codeHash is null)
        {
            return RequestLimits.Busy(context);
        }

        // Stored before the mail goes out, so a code that arrives can be used at once; the sending
        // time starts the interval for the requests that follow.
        await store.SetResetCodeAsync(account.Id, codeHash, now + (long)lifetime.TotalMilliseconds, now, CancellationToken.None);
        try
        {
            await mail.SendResetCodeAsync(account.Name, account.Email, newCode, lifetime, context.RequestAborted);
        }
        catch (MailDeliveryException ex)
        {
            logger.LogError("Reset code mail for {Account} failed ({Reason}).", name, ex.Message);
            // Nothing went out, so the player may ask again at once.
            await store.SetResetCodeAsync(account.Id, null, 0, 0, CancellationToken.None);
            return GameReply.Failure(StatusCodes.Status503ServiceUnavailable, ServiceStatus.MailFailed,
                "Could not send the reset code to your Email address. Please try again later.");
        }

        // The request was carried out but the PIN is still the old one, so the answer is HTTP 200
        // with the status CodeSent rather than a success.
        return GameReply.Failure(StatusCodes.Status200OK, ServiceStatus.CodeSent,
            prefix + "A reset code has been sent to your email. Type it with your new pincode.");
    }

    private static async Task<IResult> UpdateVersionAsync(
        HttpContext context, IGameStore store, PinHasher hasher, HashWorkers hashes, AccountMail mail, ServiceSettings settings,
        RequestLimits limits, ILoggerFactory loggers)
    {
        (RequestFields? fields, GameReply? failure) = await GameRequest.ReadPostAsync(context);
        if (fields is null)
        {
            return failure!;
        }

        // The game also sends a placeholder "pinCode"; it proves nothing, so it is not read.
        string? name = fields.Require(WireFields.AccountName, out string error);
        // Read only if the name was found, so error keeps the message for the first missing field.
        string? privateKey = name is null ? null : fields.Require(WireFields.ActivePrivKey, out error);
        if (name is null || privateKey is null)
        {
            return GameReply.BadRequest(error);
        }

        GameReply? limited = AccountNames.Check(name) is null ? limits.TakeForName(context, LimitedRequest.UpdateVersion, name) : null;
        if (limited is not null)
        {
            return limited;
        }

        // An empty name is not looked up and gets the same answer as an unknown account or one
        // without credentials.
        AccountRecord? account = name.Length == 0 ? null : await store.FindAccountAsync(name, context.RequestAborted);
        if (account?.Credentials is null)
        {
            return GameReply.AccountNotFound();
        }

        // The private key is proven by deriving its public key and comparing that exactly with the
        // stored one. Text that is no usable key and a key of another account get the same 403.
        if (!ChainKeys.TryGetPublicKeyOfPrivate(privateKey.Trim(), out string publicKey)
            || !string.Equals(publicKey, account.ActivePublicKey, StringComparison.Ordinal))
        {
            return GameReply.Failure(StatusCodes.Status403Forbidden, ServiceStatus.Unauthorized, "The active key does not belong to this account.");
        }

        string pin = PinHasher.NewPin();
        // Hashed before the account is touched, so a busy answer leaves the old PIN working.
        string? pinHash = await hashes.TryHashAsync(hasher, pin);
        if (pinHash is null)
        {
            return RequestLimits.Busy(context);
        }

        // Unlocked, but with only the free tries' worth left before the next lock: whoever holds
        // the key gets a new PIN, not a fresh count of guesses.
        LoginSettings login = settings.Login;
        // The third argument is the number of failures the account starts with. If LockAfter were
        // 10 and FreeAttempts 3, it would start at 7 and lock after 3 wrong PINs; the Math.Max
        // leaves at least one try even when FreeAttempts is 0.
        await store.RenewPinAsync(account.Id, pinHash, login.LockAfter - Math.Max(1, login.FreeAttempts), CancellationToken.None);
        ILogger logger = loggers.CreateLogger("Brontavex.Server.Pins");
        try
        {
            // The new PIN is already in force at this point, so a failed mail does not bring the
            // old one back; the player has to ask again and gets yet another PIN.
            await mail.SendPinAsync(account.Name, account.Email, pin, context.RequestAborted);
        }
        catch (MailDeliveryException ex)
        {
            logger.LogError("New pincode mail for {Account} failed ({Reason}).", name, ex.Message);
            return GameReply.Failure(StatusCodes.Status503ServiceUnavailable, ServiceStatus.MailFailed,
                "Could not send the new pincode to your Email address. Please try again later.");
        }

        logger.LogInformation("A new pincode was mailed to {Account}.", name);
        // Carries no data: the PIN travels only by mail, so holding the key alone does not reveal
        // it.
        return GameReply.Success<string?>(null, "Check your email for your new pincode.");
    }
}
