namespace Brontavex.Engine.UI;

/// <summary>
/// An area that shows one page at a time: showing a page hides the one that showed. Pages are
/// known once, so no page has to list the others.
/// </summary>
public sealed class PageSwitcher
{
    private readonly List<GameObject> _pages = new();
    private readonly Action<GameObject, bool>? _turn;
    private GameObject? _chosen;

    /// <summary>Pages switch on and off at once, and the page that is on is the one showing.</summary>
    public PageSwitcher()
    {
    }

    /// <summary>
    /// Pages come and go through <paramref name="turn"/> (true to show), such as a slide that switches a
    /// page off only once it is out of sight; the page last shown is current while the others leave.
    /// </summary>
    public PageSwitcher(Action<GameObject, bool> turn) => _turn = turn;

    /// <summary>A page of the area; it starts hidden unless it is the one showing.</summary>
    public void Add(GameObject page)
    {
        if (!_pages.Contains(page))
        {
            _pages.Add(page);
        }
    }

    public IReadOnlyList<GameObject> pages => _pages;

    /// <summary>The page that shows, or none (a page hidden by code is no longer current).</summary>
    public GameObject? current
    {
        get
        {
            if (_turn != null)
            {
                return _chosen is { isDestroyed: false } ? _chosen : null;
            }
            for (int i = 0; i < _pages.Count; i++)
            {
                var p = _pages[i];
                if (!p.isDestroyed && p.activeSelf)
                {
                    return p;
                }
            }
            return null;
        }
    }

    public bool IsShowing(GameObject page) =>
        _turn != null ? page == current : !page.isDestroyed && page.activeSelf && _pages.Contains(page);

    /// <summary>Shows <paramref name="page"/> (added if new) and hides every other page.</summary>
    public void Show(GameObject page)
    {
        Add(page);
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            if (p != page && !p.isDestroyed)
            {
                Turn(p, false);
            }
        }
        _chosen = page;
        Turn(page, true);
    }

    /// <summary>Hides every page: the area shows none.</summary>
    public void HideAll()
    {
        _chosen = null;
        for (int i = 0; i < _pages.Count; i++)
        {
            if (!_pages[i].isDestroyed)
            {
                Turn(_pages[i], false);
            }
        }
    }

    private void Turn(GameObject page, bool shown)
    {
        if (_turn != null)
        {
            _turn(page, shown);
        }
        else if (page.activeSelf != shown)
        {
            page.SetActive(shown);
        }
    }
}
