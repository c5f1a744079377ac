namespace Brontavex.Server.Storage;

/// <summary>What a run report credited, and the account afterwards.</summary>
public sealed record RunReportResult(int EnemiesCredited, int GiantsCredited, int AbilitiesCredited, long GemsMicro, PlayerSnapshot Player);
