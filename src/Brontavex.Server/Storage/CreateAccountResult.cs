/*
 * Pairs how a sign-up through CreateAccountAsync ended with an account id.
 */
namespace Brontavex.Server.Storage;

public readonly record struct CreateAccountResult(CreateAccountStatus Status, long AccountId);
