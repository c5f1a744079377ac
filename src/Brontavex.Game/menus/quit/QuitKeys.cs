namespace Brontavex.Game.menus.quit;

/// <summary>Ctrl+Q on any screen, a text field's focus included.</summary>
public sealed class QuitKeys : Component
{
    protected override void Update()
    {
        if (Input.control && Input.GetKeyDown(Key.Q))
        {
            QuitFlow.Ask(World);
        }
    }
}
