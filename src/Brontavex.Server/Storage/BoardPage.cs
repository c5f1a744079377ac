namespace Brontavex.Server.Storage;

/// <summary>The top of a board and the asking player's own row.</summary>
public sealed record BoardPage(IReadOnlyList<BoardRow> Top, BoardRow Yours);
