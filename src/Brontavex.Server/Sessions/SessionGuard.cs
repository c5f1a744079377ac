using Brontavex.Server.Crypto;
using Brontavex.Server.Storage;
using Brontavex.Server.Wire;
using Microsoft.Net.Http.Headers;

namespace Brontavex.Server.Sessions;

/// <summary>Checks that a request's bearer token is a live session of the account it names.</summary>
public sealed class SessionGuard(IGameStore store, SessionCache cache, TimeProvider time)
{
    private const int MaxTokenLength = 256;

    public readonly record struct Outcome(long AccountId, string TokenHash, GameReply? Failure);

    public async Task<Outcome> AuthorizeAsync(HttpContext context, string accountName)
    {
        string? token = BearerToken(context.Request);
        if (token is null)
        {
            return Refused(StatusCodes.Status401Unauthorized, "Please login first.");
        }

        string hash = SessionTokens.HashOf(token);
        SessionRecord? session = await LiveSessionAsync(hash, context.RequestAborted);
        if (session is null)
        {
            return Refused(StatusCodes.Status401Unauthorized, "Your login has expired. Please login again.");
        }

        return Check(session, accountName, hash);
    }

    private static Outcome Check(SessionRecord session, string accountName, string hash)
        => string.Equals(session.AccountName, accountName, StringComparison.Ordinal)
            ? new Outcome(session.AccountId, hash, null)
            : Refused(StatusCodes.Status403Forbidden, "This login does not belong to that account.");

    /// <summary>
    /// As <see cref="AuthorizeNamedAsync"/>, and reads the account's player snapshot as well. Where
    /// the session is not cached, both come from one look-up, so a read of the player's own state
    /// costs one trip to the database, with the session checked on that same trip; a store shared
    /// by instances may answer that look-up from its own cache. Only for reads that answer the
    /// player: a money move checks its session with <see cref="AuthorizeAsync"/>.
    /// </summary>
    public async Task<(Outcome Auth, PlayerSnapshot? Player)> AuthorizePlayerAsync(HttpContext context, string accountName)
    {
        if (accountName.Length == 0)
        {
            return (new Outcome(0, string.Empty, GameReply.BadRequest("Account name is missing.")), null);
        }

        string? token = BearerToken(context.Request);
        if (token is null)
        {
            return (Refused(StatusCodes.Status401Unauthorized, "Please login first."), null);
        }

        string hash = SessionTokens.HashOf(token);
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        bool cached = !store.SharedByInstances;
        if (cached && cache.TryGet(hash, now, out SessionRecord known))
        {
            Outcome auth = Check(known, accountName, hash);
            return (auth, auth.Failure is null ? await store.GetPlayerAsync(known.AccountId, context.RequestAborted) : null);
        }

        SessionPlayer? found = await store.FindSessionPlayerAsync(hash, context.RequestAborted);
        if (found is null || found.Session.ExpiresAt <= now)
        {
            return (Refused(StatusCodes.Status401Unauthorized, "Your login has expired. Please login again."), null);
        }

        if (cached)
        {
            cache.Put(hash, found.Session, now);
        }

        Outcome checkedAuth = Check(found.Session, accountName, hash);
        return (checkedAuth, checkedAuth.Failure is null ? found.Player : null);
    }

    /// <summary>As <see cref="AuthorizeAsync"/>, but an empty account name is refused first as a bad request.</summary>
    public Task<Outcome> AuthorizeNamedAsync(HttpContext context, string accountName)
        => accountName.Length == 0
            ? Task.FromResult(new Outcome(0, string.Empty, GameReply.BadRequest("Account name is missing.")))
            : AuthorizeAsync(context, accountName);

    /// <summary>The live session of the request's bearer token, whichever account it is; null without one.</summary>
    public async Task<SessionRecord?> SessionOfAsync(HttpContext context)
    {
        string? token = BearerToken(context.Request);
        return token is null ? null : await LiveSessionAsync(SessionTokens.HashOf(token), context.RequestAborted);
    }

    private async Task<SessionRecord?> LiveSessionAsync(string hash, CancellationToken ct)
    {
        long now = time.GetUtcNow().ToUnixTimeMilliseconds();
        // A store that several instances share is asked every time: a logout or PIN reset
        // through any of them deletes the session row, and the next request anywhere sees it.
        // The requests that move money come this way, so no revoked token ever passes them.
        bool cached = !store.SharedByInstances;
        if (cached && cache.TryGet(hash, now, out SessionRecord session))
        {
            return session;
        }

        SessionRecord? found = await store.FindSessionAsync(hash, ct);
        if (found is null || found.ExpiresAt <= now)
        {
            return null;
        }

        if (cached)
        {
            cache.Put(hash, found, now);
        }

        return found;
    }

    private static Outcome Refused(int httpStatus, string message)
        => new(0, string.Empty, GameReply.Failure(httpStatus, ServiceStatus.Unauthorized, message));

    private static string? BearerToken(HttpRequest request)
    {
        string? header = request.Headers[HeaderNames.Authorization].Count == 1 ? request.Headers[HeaderNames.Authorization][0] : null;
        const string scheme = Brontavex.Protocol.WireFields.BearerScheme + " ";
        if (header is null || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        string token = header[scheme.Length..].Trim();
        return token.Length is > 0 and <= MaxTokenLength ? token : null;
    }
}
