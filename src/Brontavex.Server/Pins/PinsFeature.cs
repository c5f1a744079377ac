/*
 * Gives players a new PIN in two ways. The reset route serves both of its steps: a request without
 * a valid code leads to a mailed code or a request to wait, and one with a valid code sets the PIN
 * the player chose. The version update route instead checks the private key sent along and mails a
 * PIN generated here. Codes and PINs reach the store only as hashes, and writes use
 * CancellationToken.None so that a client hanging up doesn't interrupt them.
 */
using System.Globalization;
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
        game.MapPost(WireRoutes.ResetPin, ResetAsync).RequireRateLimiting(RateLimitsFeature.PinResetPolicy);
        game.MapPost(WireRoutes.UpdateVersion, UpdateVersionAsync);
        return game;
    }

    /// <summary>
    /// Runs in a fixed order: read the fields, apply the limit per name, find the account, try the
    /// code, and only then consider mailing a new one. A wrong code does not end the request; it
    /// falls through to the mailing part.
    /// </summary>
    private static async Task<IResult> ResetAsync(
        HttpContext context, IGameStore store, PinHasher hasher, SecretBox secrets, AccountMail mail, ServiceSettings settings,
        SessionCache cache, RequestLimits limits, TimeProvider time, ILoggerFactory loggers)
    {
        (RequestFields? fields, GameReply? failure) = await GameRequest.ReadPostAsync(context);
        if (fields is null)
        {
            return failure!;
        }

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

        GameReply? limited = AccountNames.Check(name) is null ? limits.TakeForName(context, LimitedRequest.PinReset, name) : null;
        if (limited is not null)
        {
            return limited;
        }

        AccountRecord? account = await store.FindAccountAsync(name, context.RequestAborted);
        // An account without credentials or without a sealed active key gets the same answer as an
        // unknown name. The key is needed because a successful reset returns it opened.
        if (account?.Credentials is not { } credentials || account.SealedActivePrivateKey is null)
        {
            return GameReply.AccountNotFound();
        }

        PinResetSettings policy = settings.PinReset;
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        ILogger logger = loggers.CreateLogger("Brontavex.Server.Pins");
        code = code.Trim();
        // The expiry moment itself is already too late: a code that expires at 1000 is live at 999
        // and dead at 1000.
        bool codeLive = credentials.ResetCodeHash is not null && credentials.ResetCodeExpiresAt > now;

        // The new PIN is judged only after the code has matched, so a badly typed PIN is not
        // counted as a wrong code.
        if (code.Length > 0 && codeLive && PinHasher.Verify(code, credentials.ResetCodeHash))
        {
            string? pinProblem = PinCodes.Check(newPin);
            if (pinProblem is not null)
            {
                // The code stays good: only the new PIN needs typing again.
                return GameReply.BadRequest(pinProblem);
            }

            await store.SetPinAsync(account.Id, hasher.Hash(newPin), CancellationToken.None);
            // Whoever held a login before the reset loses it.
            await store.DeleteSessionsOfAccountAsync(account.Id, CancellationToken.None);
            // Sessions kept in memory have to go as well as the stored ones, or an old login could
            // still be found here.
            cache.RemoveAccount(account.Id);
            logger.LogInformation("The pincode of {Account} was reset.", name);
            return GameReply.Success(new AccountsFeature.SignupResponse
            {
                accountName = account.Name,
                activePrivKey = secrets.Open(account.SealedActivePrivateKey),
                pinCode = "",
            }, "Your pincode has been changed.");
        }

        // Carried into whichever reply follows, so the player learns that the code was wrong as
        // well as what happens next.
        string prefix = "";
        if (code.Length > 0)
        {
            prefix = "Wrong reset code. ";
            // Only a live code collects failures; a wrong guess against an expired or absent one
            // changes nothing in the store.
            if (codeLive)
            {
                int failures = await store.RecordResetCodeFailureAsync(account.Id, CancellationToken.None);
                // With a limit of 5, the fifth wrong guess clears the code. The credentials read
                // earlier still hold the old sending time, so this same request then meets the
                // waiting check below rather than mailing a new code at once.
                if (failures >= policy.MaxCodeFailures)
                {
                    await store.ClearResetCodeAsync(account.Id, CancellationToken.None);
                    codeLive = false;
                }
            }
        }

        long interval = (long)TimeSpan.FromSeconds(policy.MailIntervalSeconds).TotalMilliseconds;
        // With a 60 second interval, a request 59,999 ms after the last mail is refused and one at
        // 60,000 ms goes on to a new code. The code already mailed still works, hence the hint to
        // use it.
        if (codeLive && credentials.ResetCodeSentAt + interval > now)
        {
            return GameReply.Failure(StatusCodes.Status429TooManyRequests, ServiceStatus.CodeSent,
                prefix + "A reset code was sent to your email a moment ago. Use the latest one.");
        }

        if (!codeLive && credentials.ResetCodeSentAt + interval > now)
        {
            // Rounds up to whole seconds, so the player is not told to come back too early: 1,500
            // ms left gives (1500 + 999) / 1000 = 2.
            long seconds = Math.Max(1, (credentials.ResetCodeSentAt + interval - now + 999) / 1000);
            return GameReply.Failure(StatusCodes.Status429TooManyRequests, ServiceStatus.TooManyAttempts,
                prefix + "Please wait " + seconds.ToString(CultureInfo.InvariantCulture) + " seconds before asking for a new reset code.");
        }

        string newCode = PinHasher.NewResetCode();
        TimeSpan lifetime = TimeSpan.FromMinutes(policy.CodeLifetimeMinutes);
        // Stored before the mail goes out, so the code works as soon as it arrives. It takes the
        // place of any earlier code, and the sending time starts the next interval.
        await store.SetResetCodeAsync(account.Id, hasher.Hash(newCode), now + (long)lifetime.TotalMilliseconds, now, CancellationToken.None);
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

        // The status is 200 because the mail went out, yet the reply is a Failure with CodeSent
        // since the PIN has not changed yet.
        return GameReply.Failure(StatusCodes.Status200OK, ServiceStatus.CodeSent,
            prefix + "A reset code has been sent to your email. Type it with your new pincode.");
    }

    /// <summary>
    /// Needs no login or old PIN: holding the account's active private key is the proof.
    /// </summary>
    private static async Task<IResult> UpdateVersionAsync(
        HttpContext context, IGameStore store, PinHasher hasher, AccountMail mail, ILoggerFactory loggers)
    {
        (RequestFields? fields, GameReply? failure) = await GameRequest.ReadPostAsync(context);
        if (fields is null)
        {
            return failure!;
        }

        // The game also sends a placeholder "pinCode"; it proves nothing, so it is not read.
        string? name = fields.Require(WireFields.AccountName, out string error);
        // Read only when the name is present, so the error text still belongs to the first missing
        // field.
        string? privateKey = name is null ? null : fields.Require(WireFields.ActivePrivKey, out error);
        if (name is null || privateKey is null)
        {
            return GameReply.BadRequest(error);
        }

        AccountRecord? account = name.Length == 0 ? null : await store.FindAccountAsync(name, context.RequestAborted);
        if (account?.Credentials is null)
        {
            return GameReply.AccountNotFound();
        }

        // The public key is derived from the key sent in and compared exactly with the stored one,
        // so the account's sealed private key need not be opened.
        if (!ChainKeys.TryGetPublicKeyOfPrivate(privateKey.Trim(), out string publicKey)
            || !string.Equals(publicKey, account.ActivePublicKey, StringComparison.Ordinal))
        {
            return GameReply.Failure(StatusCodes.Status403Forbidden, ServiceStatus.Unauthorized, "The active key does not belong to this account.");
        }

        string pin = PinHasher.NewPin();
        await store.SetPinAsync(account.Id, hasher.Hash(pin), CancellationToken.None);
        ILogger logger = loggers.CreateLogger("Brontavex.Server.Pins");
        try
        {
            await mail.SendPinAsync(account.Name, account.Email, pin, context.RequestAborted);
        }
        catch (MailDeliveryException ex)
        {
            logger.LogError("New pincode mail for {Account} failed ({Reason}).", name, ex.Message);
            return GameReply.Failure(StatusCodes.Status503ServiceUnavailable, ServiceStatus.MailFailed,
                "Could not send the new pincode to your Email address. Please try again later.");
        }

        logger.LogInformation("A new pincode was mailed to {Account}.", name);
        // The reply carries no PIN; it travels only in the mail to the account's address.
        return GameReply.Success<string?>(null, "Check your email for your new pincode.");
    }
}
