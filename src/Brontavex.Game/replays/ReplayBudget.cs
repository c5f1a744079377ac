namespace Brontavex.Game.replays;

/// <summary>The service's spawn budgets of a level, applied at the start of step <see cref="Step"/>.</summary>
public readonly record struct ReplayBudget(int Step, int Enemies, int Giants, int Abilities);
