namespace Brontavex.Server.Storage;

/// <summary>Balance, progress and assets of an account, read together.</summary>
public sealed record PlayerSnapshot(long GemsMicro, int Level, int Miles, IReadOnlyList<AssetRow> Assets);
