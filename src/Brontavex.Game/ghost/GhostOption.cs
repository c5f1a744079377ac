namespace Brontavex.Game.ghost;

/// <summary>
/// The settings page's ghost switch. Like the page's other switches it is kept only when the page
/// is saved, and shows the saved choice again when cancelled or opened anew.
/// </summary>
public sealed class GhostOption : Component
{
    public Toggle? toggle;

    protected override void OnEnable() => Revert();

    public void Revert() => toggle?.SetIsOnWithoutNotify(GhostSettings.On(Prefs));

    /// <summary>Writes the switch into the saved state; the page's save flushes it.</summary>
    public void Save()
    {
        if (toggle != null)
        {
            GhostSettings.Set(Prefs, toggle.isOn);
        }
    }
}
