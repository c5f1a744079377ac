namespace Brontavex.Engine;

/// <summary>
/// An area that shows one page at a time: showing a page hides the one that showed. Pages are
/// known once, so no page has to list the others.
/// </summary>
public sealed class PageSwitcher
{
    private readonly List<GameObject> _pages = new();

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

    public bool IsShowing(GameObject page) => !page.isDestroyed && page.activeSelf && _pages.Contains(page);

    /// <summary>Shows <paramref name="page"/> (added if new) and hides every other page.</summary>
    public void Show(GameObject page)
    {
        Add(page);
        for (int i = 0; i < _pages.Count; i++)
        {
            var p = _pages[i];
            if (p != page && !p.isDestroyed && p.activeSelf)
            {
                p.SetActive(false);
            }
        }
        page.SetActive(true);
    }

    /// <summary>Hides every page: the area shows none.</summary>
    public void HideAll()
    {
        for (int i = 0; i < _pages.Count; i++)
        {
            if (!_pages[i].isDestroyed && _pages[i].activeSelf)
            {
                _pages[i].SetActive(false);
            }
        }
    }
}
