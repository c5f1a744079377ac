namespace Brontavex.Game.replays;

/// <summary>From step <see cref="Step"/> on, the run reads <see cref="Actions"/> until the next change.</summary>
public readonly record struct ReplayChange(int Step, RunAction Actions);
