namespace Brontavex.Server.Storage;

/// <summary>
/// The budget a generation request was answered with, or null when the level may not be asked
/// for yet; <see cref="AccountFound"/> is false when the account does not exist.
/// </summary>
public readonly record struct BudgetIssue(bool AccountFound, RunBudget? Budget);
