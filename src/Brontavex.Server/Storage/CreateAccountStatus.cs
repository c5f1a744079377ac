/*
 * Says how CreateAccountAsync ended: one success, two reasons for refusal.
 */
namespace Brontavex.Server.Storage;

public enum CreateAccountStatus
{
    Created,
    NameTaken,
    ReferrerMissing,
}
