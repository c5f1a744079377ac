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

    public bool isOpen => panel != null && panel.activeSelf;

    /// <summary>Over the menu on the panel stack: Escape or B closes it as DONE does.</summary>
    public void Open()
    {
        if (panel == null)
        {
            return;
        }
        World.UI.Panels.Open(panel, Close, done);
        Say("");
    }

    public void Close()
    {
        if (panel != null)
        {
            World.UI.Panels.Close(panel);
        }
    }

    public void OpenDataFolder() => OpenFolder(facts?.DataFolder);

    public void OpenConfigFolder() => OpenFolder(facts?.ConfigFolder);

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
