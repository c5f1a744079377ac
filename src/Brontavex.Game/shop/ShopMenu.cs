using Brontavex.Game.data;

namespace Brontavex.Game.shop;

/// <summary>
/// The shop panel: its tabs, the gem balance it shows every frame, and the gem transfer panel.
/// The tab buttons are a <see cref="TabGroup"/>; the tabs' flags decide what shows.
/// </summary>
public sealed partial class ShopMenu : Component
{
    public GameObject? shopPanel;
    public Text? helmetBalance;
    public dataTabs[] Tabs = [];
    public TabGroup? tabGroup;
    public Color activeColor = Color.White;
    public Color defaultColor = UiTheme.TextDim;
    public Color activeButtonColor = UiTheme.Accent;
    public Color defaultButtonColor = UiTheme.PanelRaised;

    private readonly CachedText _balance = new();

    protected override void Start()
    {
        tabGroup?.onTabChanged.AddListener(OnTabPressed);
        shopPanel?.SetActive(false);
        panelTransfer?.SetActive(false);
        ItemsShop();
    }

    protected override void Update()
    {
        _balance.Fixed4(helmetBalance, Prefs.GetFloat(SavedKeys.COINS));
        int first = -1;
        for (int i = 0; i < Tabs.Length; i++)
        {
            var tab = Tabs[i];
            if (tab.active && first < 0)
            {
                first = i;
            }
            tab.ContentTab?.SetActive(tab.active);
            if (tab.Label is { } label)
            {
                label.color = tab.active ? activeColor : defaultColor;
            }
            if (tab.Background is { } button)
            {
                button.color = tab.active ? activeButtonColor : defaultButtonColor;
            }
        }
        // Keep the buttons' group on the tab shown, so pressing the other tab always switches.
        if (tabGroup != null && first >= 0 && first < tabGroup.count && tabGroup.selectedIndex != first)
        {
            tabGroup.selectedIndex = first;
        }
    }

    public void ShowShopPanel() => shopPanel?.SetActive(true);

    public void HideShopPanel() => shopPanel?.SetActive(false);

    /// <summary>The item store's tab.</summary>
    public void ItemsShop() => SetPair(0, 1);

    /// <summary>The gems tab.</summary>
    public void HelmetShop() => SetPair(1, 0);

    private void SetPair(int on, int off)
    {
        if (on < Tabs.Length)
        {
            Tabs[on].active = true;
        }
        if (off < Tabs.Length)
        {
            Tabs[off].active = false;
        }
    }

    // A pressed tab is the only one shown.
    private void OnTabPressed(int index)
    {
        for (int i = 0; i < Tabs.Length; i++)
        {
            Tabs[i].active = i == index;
        }
    }
}
