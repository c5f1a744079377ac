/*
 * Maps the two routes that together create an account. The name check refuses malformed, reserved
 * or taken names, then makes an owner and an active key pair, stores the public keys with the
 * sealed active private key until an expiry time, and replies with both pairs. The sign-up takes
 * those public keys back, or makes new pairs when none are sent, stores the account with a hashed
 * PIN and mails the PIN. Both handlers share RefuseNameAsync, and the stored key issue is what
 * links one call to the other.
 */
using Brontavex.Protocol.Accounts;
using Brontavex.Server.Attributes;
using Brontavex.Server.Crypto;
using Brontavex.Server.Mail;
using Brontavex.Server.Pins;
using Brontavex.Server.RateLimits;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using WireFields = Brontavex.Protocol.WireFields;
using WireRoutes = Brontavex.Protocol.WireRoutes;

namespace Brontavex.Server.Accounts;

/// <summary>The account-name check, which hands out key pairs, and the sign-up.</summary>
public static class AccountsFeature
{
    public static IEndpointRouteBuilder MapAccounts(this IEndpointRouteBuilder game)
    {
        game.MapGet(WireRoutes.AccountCheck, CheckAsync).RequireRateLimiting(RateLimitsFeature.NameCheckPolicy);
        game.MapPost(WireRoutes.Signup, SignUpAsync).RequireRateLimiting(RateLimitsFeature.SignupPolicy);
        return game;
    }

    private static async Task<IResult> CheckAsync(
        HttpContext context, IGameStore store, SecretBox secrets, ServiceSettings settings, RequestLimits limits, TimeProvider time)
    {
        RequestFields fields = GameRequest.ReadQuery(context);
        string? name = fields.Require(WireFields.AccountName, out string error);
        if (name is null)
        {
            return GameReply.BadRequest(error);
        }

        // Only names that could be accounts are counted, so a partition key is never longer than one.
        GameReply? refusal = AccountNames.Check(name) is null ? limits.TakeForName(context, LimitedRequest.NameCheck, name) : null;
        // The store is asked only when the limit did not refuse. A name that breaks the naming
        // rule skipped the limit above and gets its refusal here.
        refusal ??= await RefuseNameAsync(name, store, context.RequestAborted);
        if (refusal is not null)
        {
            return refusal;
        }

        ChainKeyPair owner = ChainKeys.Generate();
        ChainKeyPair active = ChainKeys.Generate();
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        // Expiry in Unix milliseconds: the default of 60 minutes adds 3,600,000 to now. The cast
        // drops any fraction of a millisecond.
        long expires = now + (long)TimeSpan.FromMinutes(settings.Accounts.KeyIssueLifetimeMinutes).TotalMilliseconds;
        // Stored before the reply goes out, so that keys the player holds can be found at sign-up.
        // The owner's private key is left out of the record; it leaves only in the reply below.
        await store.AddKeyIssueAsync(new KeyIssue(name, owner.PublicKey, active.PublicKey, secrets.Seal(active.PrivateKey), expires), now, context.RequestAborted);

        return GameReply.Success(new AccountKeys
        {
            ownerKeys = new KeyText { privateKey = owner.PrivateKey, publicKey = owner.PublicKey },
            activeKeys = new KeyText { privateKey = active.PrivateKey, publicKey = active.PublicKey },
        }, "Account name is available.");
    }

    private static async Task<IResult> SignUpAsync(
        HttpContext context, IGameStore store, SecretBox secrets, PinHasher hasher, HashWorkers hashes, AccountMail mail, Catalogue catalogue,
        RequestLimits limits, TimeProvider time, ILoggerFactory loggers)
    {
        (RequestFields? fields, GameReply? failure) = await GameRequest.ReadPostAsync(context);
        if (fields is null)
        {
            return failure!;
        }

        string? name = fields.Require(WireFields.AccountName, out string error);
        // With the name missing, the email is not read, so error keeps the message about the name.
        // The || chain below works the same way: the first field that fails stops it and supplies
        // the message.
        string? email = name is null ? null : fields.Require(WireFields.Email, out error);
        if (name is null || email is null
            || !fields.TryOptional(WireFields.RefPlayer, out string referrer, out error)
            || !fields.TryOptional(WireFields.OwnerPubKey, out string ownerPublicKey, out error)
            || !fields.TryOptional(WireFields.ActivePubKey, out string activePublicKey, out error))
        {
            return GameReply.BadRequest(error);
        }

        // Trimmed before it is counted, validated and stored, so the same address with spaces
        // around it is treated as one.
        email = email.Trim();
        // Counted before anything is looked up or made: a refused sign-up costs no key pair, row or mail.
        // Only well-formed requests are counted here: the others are refused below whatever their count.
        GameReply? refusal = null;
        if (AccountNames.Check(name) is null && EmailAddresses.IsValid(email))
        {
            // The email is counted first; when that refuses, ?? skips the name and its count is
            // left untouched.
            refusal = limits.TakeForEmail(context, email) ?? limits.TakeForName(context, LimitedRequest.Signup, name);
        }

        refusal ??= await RefuseNameAsync(name, store, context.RequestAborted);
        if (refusal is not null)
        {
            return refusal;
        }

        if (!EmailAddresses.IsValid(email))
        {
            return GameReply.BadRequest("Email address is not valid.");
        }

        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        string activePrivateKey;
        string sealedActivePrivateKey;
        // Both keys must be empty to get here. One key sent alone takes the else branch, where
        // both are validated and looked up as a pair.
        if (ownerPublicKey.Length == 0 && activePublicKey.Length == 0)
        {
            // Sign-up without the check: the service makes the pairs; the owner's private key is not kept.
            ChainKeyPair owner = ChainKeys.Generate();
            ChainKeyPair active = ChainKeys.Generate();
            ownerPublicKey = owner.PublicKey;
            activePublicKey = active.PublicKey;
            activePrivateKey = active.PrivateKey;
            sealedActivePrivateKey = secrets.Seal(activePrivateKey);
        }
        else
        {
            if (!ChainKeys.IsValidPublicKey(ownerPublicKey) || !ChainKeys.IsValidPublicKey(activePublicKey))
            {
                return GameReply.BadRequest("The public keys are not valid.");
            }

            // Only pairs this service issued: it must be able to give the active key back on a PIN reset.
            KeyIssue? issue = await store.FindKeyIssueAsync(name, ownerPublicKey, activePublicKey, now, context.RequestAborted);
            // The lookup takes the name, both public keys and the current time together, so keys
            // issued for one name do not serve another.
            if (issue is null)
            {
                return GameReply.BadRequest("These keys were not issued for this account name or have expired. Sign up again.");
            }

            // The sealed text goes into the account unchanged; it is opened here only because the
            // reply carries the active private key.
            sealedActivePrivateKey = issue.SealedActivePrivateKey;
            activePrivateKey = secrets.Open(sealedActivePrivateKey);
        }

        string? referrerName = null;
        if (referrer.Length > 0)
        {
            referrerName = await ResolveReferrerAsync(referrer.Trim(), store, context.RequestAborted);
            if (referrerName is null)
            {
                return GameReply.Failure(StatusCodes.Status404NotFound, ServiceStatus.NotFound, "Referrer account not found.");
            }
        }

        string pin = PinHasher.NewPin();
        // The account row needs the hash, so hashing comes before the creation. A null hash ends
        // the sign-up as busy while no account exists yet and no mail has been sent.
        string? pinHash = await hashes.TryHashAsync(hasher, pin);
        if (pinHash is null)
        {
            return RequestLimits.Busy(context);
        }

        var account = new NewAccount(name, email, ownerPublicKey, activePublicKey, sealedActivePrivateKey, referrerName,
            pinHash, catalogue.StarterCharacter, now);
        CreateAccountResult created = await store.CreateAccountAsync(account, context.RequestAborted);
        // The earlier lookups may be out of date by now: another request can take the name, or the
        // referrer can disappear, in between. The store's own result decides, and it maps to the
        // same answers as those lookups.
        switch (created.Status)
        {
            case CreateAccountStatus.NameTaken:
                return GameReply.Failure(StatusCodes.Status409Conflict, ServiceStatus.Conflict, "Account name is already taken.");
            case CreateAccountStatus.ReferrerMissing:
                return GameReply.Failure(StatusCodes.Status404NotFound, ServiceStatus.NotFound, "Referrer account not found.");
        }

        ILogger logger = loggers.CreateLogger("Brontavex.Server.Accounts");
        try
        {
            await mail.SendPinAsync(name, email, pin, context.RequestAborted);
        }
        catch (MailDeliveryException ex)
        {
            // Without its PIN the account is of no use; take it back so the name stays free.
            logger.LogError("Sign-up of {Account}: the pincode mail failed ({Reason}); the account was removed.", name, ex.Message);
            // Not tied to the request's token, so a client that disconnects does not cancel the
            // removal and leave the name occupied.
            await store.DeleteAccountAsync(created.AccountId, CancellationToken.None);
            return GameReply.Failure(StatusCodes.Status503ServiceUnavailable, ServiceStatus.MailFailed,
                "Could not send the pincode to this Email address. Please try again later.");
        }

        logger.LogInformation("Account {Account} signed up.", name);
        // The PIN travels only by mail, so pinCode stays empty in the reply.
        return GameReply.Success(new SignupResponse { accountName = name, activePrivKey = activePrivateKey, pinCode = "" },
            "Signup succeeded. Check your email for your pincode.");
    }

    private static async Task<GameReply?> RefuseNameAsync(string name, IGameStore store, CancellationToken ct)
    {
        // Null means the name is free. The rule comes first, so a malformed name never reaches the
        // store, and a reserved name is answered exactly like a taken one, without a lookup.
        string? problem = AccountNames.Check(name);
        if (problem is not null)
        {
            return GameReply.BadRequest(problem);
        }

        if (AccountNames.Reserved.Contains(name) || await store.FindAccountAsync(name, ct) is not null)
        {
            return GameReply.Failure(StatusCodes.Status409Conflict, ServiceStatus.Conflict, "Account name is already taken.");
        }

        return null;
    }

    /// <summary>The referrer as given, or with the game's ".vexa" suffix when typed without it.</summary>
    private static async Task<string?> ResolveReferrerAsync(string referrer, IGameStore store, CancellationToken ct)
    {
        if (AccountNames.Check(referrer) is null && await store.FindAccountAsync(referrer, ct) is not null)
        {
            return referrer;
        }

        // For example, "runner" with no account of its own is tried as "runner.vexa", 11
        // characters. A referrer of 8 characters would become 13, over the limit of 12, so the
        // rule check rejects it before the store is asked. A name already ending in the suffix is
        // not given a second one.
        string suffixed = referrer + ".vexa";
        if (!referrer.EndsWith(".vexa", StringComparison.Ordinal) && AccountNames.Check(suffixed) is null
            && await store.FindAccountAsync(suffixed, ct) is not null)
        {
            return suffixed;
        }

        return null;
    }
}
