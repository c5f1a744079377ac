namespace Brontavex.Game.menus.quit;

/// <summary>Ctrl+Q on any screen, a text field's focus included.</summary>
public sealed class QuitKeys : Component
{
    /// <summary>Set as a run is paused for the question, which comes a frame later.</summary>
    internal bool askNextFrame;

    protected override void Update()
    {
        if (askNextFrame)
        {
            askNextFrame = false;
            if (!World.QuitRequested)
            {
                QuitFlow.Show(World);
            }
            return;
        }
        if (Input.control && Input.GetKeyDown(Key.Q))
        {
            QuitFlow.Ask(World);
        }
    }
}
