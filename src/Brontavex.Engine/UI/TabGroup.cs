/*
 * Pairs header buttons with pages by their index in two parallel lists. Header clicks and writes
 * to selectedIndex go through Select, which ignores an index that is out of range or already
 * chosen; Refresh then shows one page and recolours the headers before the listeners hear of it.
 */
namespace Brontavex.Engine.UI;

/// <summary>Tabs: a row of header buttons, each showing its own page and hiding the others.</summary>
public sealed class TabGroup : Component
{
    private readonly List<Button> _headers = new();
    private readonly List<GameObject> _pages = new();
    private int _selected = -1;

    public Color selectedColor { get; set; } = UiTheme.Accent;

    public Color normalColor { get; set; } = UiTheme.PanelRaised;

    public UIEvent<int> onTabChanged { get; private set; } = new();

    public int count => _headers.Count;

    public int selectedIndex
    {
        get => _selected;
        set => Select(value, notify: true);
    }

    /// <summary>Adds a tab; the first one added is shown.</summary>
    public void Add(Button header, GameObject page)
    {
        int index = _headers.Count;
        _headers.Add(header);
        _pages.Add(page);
        // The listener captures this tab's index, which stays right because tabs are only ever
        // added at the end.
        header.onClick.AddListener(() => Select(index, notify: true));
        if (_selected < 0)
        {
            // The first tab becomes current without an event.
            Select(0, notify: false);
        }
        else
        {
            // The selection stands, so this hides the new page and gives its header the normal
            // colour.
            Refresh();
        }
    }

    public GameObject Page(int index) => _pages[index];

    private void Select(int index, bool notify)
    {
        if (index < 0 || index >= _headers.Count || index == _selected)
        {
            return;
        }
        _selected = index;
        Refresh();
        if (notify)
        {
            onTabChanged.Invoke(index);
        }
    }

    private void Refresh()
    {
        for (int i = 0; i < _headers.Count; i++)
        {
            _pages[i].SetActive(i == _selected);
            var img = _headers[i].GetComponent<Image>();
            if (img != null)
            {
                img.color = i == _selected ? selectedColor : normalColor;
            }
        }
    }
}
