namespace Brontavex.Server.Tests.Support;

/// <summary>A replay as the game sends it and what its run reached.</summary>
public sealed record ReplayCase(string Replay, int Miles, int Level, int Kills);
