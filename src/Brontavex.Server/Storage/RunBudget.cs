namespace Brontavex.Server.Storage;

/// <summary>What one level may bring: enemies, giants and power-ups.</summary>
public readonly record struct RunBudget(int Enemies, int Giants, int Abilities);
