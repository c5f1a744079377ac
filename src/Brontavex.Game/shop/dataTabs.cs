using Brontavex.Engine;

namespace Brontavex.Game.shop;

/// <summary>One tab of a panel: its button (whose first child is the label), its content, and whether it is the one shown.</summary>
public sealed class dataTabs
{
    public string Name = "";
    public Button? ButtonTab;
    public GameObject? ContentTab;
    public bool active;

    private Button? _seenButton;
    private Text? _label;
    private Image? _background;

    /// <summary>The label the tab's button carries as its first child.</summary>
    public Text? Label
    {
        get
        {
            Refind();
            return _label;
        }
    }

    /// <summary>The button's own image, recoloured with the tab.</summary>
    public Image? Background
    {
        get
        {
            Refind();
            return _background;
        }
    }

    // The shop recolours its tabs every frame: the parts are looked up once per button.
    private void Refind()
    {
        if (ReferenceEquals(_seenButton, ButtonTab) && (_label == null || !_label.isDestroyed))
        {
            return;
        }
        _seenButton = ButtonTab;
        _label = ButtonTab != null && ButtonTab.gameObject.childCount > 0 ? ButtonTab.gameObject.GetChild(0).GetComponent<Text>() : null;
        _background = ButtonTab?.GetComponent<Image>();
    }
}
