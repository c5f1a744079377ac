using Brontavex.Engine;
using Brontavex.Game.platform;

namespace Brontavex.Game.screens.menu;

/// <summary>The ABOUT panel: opens and closes it, and shows the game's folders in the file manager.</summary>
public sealed class AboutMenu : Component
{
    public const string NoOpenerText = "This system gives the game no way to open a folder.";

    public GameObject? panel;
    public Text? status;
    public Button? done;
    public AboutFacts? facts;

    /// <summary>Escape or B was this panel's this frame (the menu must not also step back).</summary>
    public bool tookCancel => _tookCancelAt == Time.frameCount;

    public bool isOpen => panel != null && panel.activeSelf;

    private readonly FocusReturn _returnTo = new();
    private long _tookCancelAt = -1;

    public void Open()
    {
        if (panel == null)
        {
            return;
        }
        bool ring = World.UI.focusVisible;
        _returnTo.Remember(World.UI);
        panel.SetActive(true);
        Say("");
        if (done != null)
        {
            World.UI.Focus(done, showRing: ring);
        }
    }

    public void Close()
    {
        bool ring = World.UI.focusVisible;
        panel?.SetActive(false);
        _returnTo.Restore(World.UI, ring);
    }

    public void OpenDataFolder() => OpenFolder(facts?.DataFolder);

    public void OpenConfigFolder() => OpenFolder(facts?.ConfigFolder);

    protected override void Update()
    {
        if (isOpen && !World.UI.Popups.dialogOpen && World.UI.expandedDropdown == null && Input.GetActionDown(UiAction.Cancel))
        {
            _tookCancelAt = Time.frameCount;
            Close();
        }
    }

    private void OpenFolder(string? folder)
    {
        if (folder == null)
        {
            return;
        }
        var opener = World.Services.Find<IFolderOpener>();
        if (opener == null)
        {
            Say(NoOpenerText);
            return;
        }
        Say(opener.Open(folder, out string error) ? "Opened " + folder : error);
    }

    private void Say(string text)
    {
        if (status != null)
        {
            status.text = text;
        }
    }
}
