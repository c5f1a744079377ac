namespace Brontavex.Game.shop;

/// <summary>One tab of a panel: its button and the label on it, its content, and whether it is the one shown.</summary>
public sealed class dataTabs
{
    public string Name = "";
    public Button? ButtonTab;
    public Text? LabelTab;
    public GameObject? ContentTab;
    public bool active;

    private Button? _seenButton;
    private Image? _background;

    /// <summary>The label the tab's button carries.</summary>
    public Text? Label => LabelTab;

    /// <summary>The button's own image, recoloured with the tab.</summary>
    public Image? Background
    {
        get
        {
            // The shop recolours its tabs every frame: the image is looked up once per button.
            if (!ReferenceEquals(_seenButton, ButtonTab))
            {
                _seenButton = ButtonTab;
                _background = ButtonTab?.GetComponent<Image>();
            }
            return _background;
        }
    }
}
