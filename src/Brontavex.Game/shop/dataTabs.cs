using Brontavex.Engine;

namespace Brontavex.Game.shop;

/// <summary>One tab of a panel: its button (whose first child is the label), its content, and whether it is the one shown.</summary>
public sealed class dataTabs
{
    public string Name = "";
    public Button? ButtonTab;
    public GameObject? ContentTab;
    public bool active;

    /// <summary>The label the tab's button carries as its first child.</summary>
    public Text? Label => ButtonTab != null && ButtonTab.gameObject.childCount > 0 ? ButtonTab.gameObject.GetChild(0).GetComponent<Text>() : null;
}
