namespace Brontavex.Server.Storage;

/// <summary>
/// The account's current run as the service believes it: where it started, the highest level it
/// has been believed to reach and when, the highest level budgeted in it; and, across runs, when
/// the next full budget may be issued and what runs paid the account on <see cref="Day"/>
/// (gems, and abilities added to its stock).
/// </summary>
public sealed record RunState(int StartLevel, long StartedAt, int Level, long LevelAt, int BudgetLevel, long PaceDue, long Day, long DayGemsMicro, int DayAbilities = 0);
