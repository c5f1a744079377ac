namespace Brontavex.Game.screens.gallery;

/// <summary>Puts the gallery in the states it shows: a drop-down open, a button focused, a toast up.</summary>
public sealed class UiGallery : Component
{
    // Long enough for a screenshot a few seconds in to catch it.
    private const float ToastSeconds = 8f;

    public UiGalleryScreen.Parts? parts;

    protected override void Start()
    {
        if (parts == null)
        {
            return;
        }
        World.UI.Layout();
        World.UI.Focus(parts.Focused, showRing: true);
        parts.Theme.Show();
        World.UI.Popups.ShowToast("Settings saved.", ToastSeconds);
    }
}
