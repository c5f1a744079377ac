/*
 * Carries a session's account id, name and expiry as immutable data.
 */
namespace Brontavex.Server.Storage;

public sealed record SessionRecord(long AccountId, string AccountName, long ExpiresAt);
