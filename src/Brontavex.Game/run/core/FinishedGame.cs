using Brontavex.Game.data;

namespace Brontavex.Game.run.core;

/// <summary>On the closing screen: counts a finished course.</summary>
public sealed class FinishedGame : Component
{
    protected override void Awake() => SavedKeys.RaiseCounter(Prefs, SavedKeys.COUNT_FINISHED);
}
