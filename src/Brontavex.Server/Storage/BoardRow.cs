namespace Brontavex.Server.Storage;

/// <summary>One player on a ranked board: equal distances share a rank.</summary>
public readonly record struct BoardRow(string Name, int Miles, int Rank);
