namespace Brontavex.Game.platform;

/// <summary>
/// The accessibility switches of the settings page. Like the sound levels they are kept only
/// when the page is saved, and go back to the saved choice when it is cancelled.
/// </summary>
public sealed class AccessibilityOptions : Component
{
    public Toggle? reduceMotion;
    public Toggle? largeText;

    /// <summary>The switches show the saved choice.</summary>
    public void Revert()
    {
        reduceMotion?.SetIsOnWithoutNotify(Accessibility.ReduceMotion(World.Prefs));
        largeText?.SetIsOnWithoutNotify(Accessibility.LargeText(World.Prefs));
    }

    /// <summary>Writes the switches into the saved state (the caller flushes it); the text size changes at once.</summary>
    public void Save()
    {
        var prefs = World.Prefs;
        if (reduceMotion != null)
        {
            prefs.SetInt(Accessibility.REDUCE_MOTION, reduceMotion.isOn ? 1 : 0);
        }
        if (largeText != null)
        {
            prefs.SetInt(Accessibility.LARGE_TEXT, largeText.isOn ? 1 : 0);
        }
        Accessibility.ApplyText(World);
    }
}
