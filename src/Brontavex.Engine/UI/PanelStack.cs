namespace Brontavex.Engine.UI;

/// <summary>
/// Panels and dialogs opened on top of one another. The top one has the focus (Tab and the pad stay
/// inside it), everything opened later draws above everything opened before it, and Escape or the
/// pad's B closes the top one only. A panel hidden or destroyed by code leaves the stack on its own,
/// and the focus goes back to what had it when the panel opened.
/// </summary>
public sealed class PanelStack
{
    private readonly UISystem _ui;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _watched = new();

    internal sealed class Entry
    {
        public GameObject panel = null!;
        public Action? onCancel;
        public Selectable? opener;
        public bool openerRing;
        // Where the last layout placed it, drawn after what was under it.
        public bool pending;
        public RectF rect;
        public float scale;
        public int clip;
    }

    internal PanelStack(UISystem ui) => _ui = ui;

    /// <summary>Open panels, the first opened first.</summary>
    public int count => _entries.Count;

    internal List<Entry> entries => _entries;

    /// <summary>The topmost panel that shows, or none.</summary>
    public GameObject? top
    {
        get
        {
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                var p = _entries[i].panel;
                if (!p.isDestroyed && !p.destroyPending && p.activeInHierarchy)
                {
                    return p;
                }
            }
            return null;
        }
    }

    public bool Contains(GameObject panel) => IndexOf(panel) >= 0;

    /// <summary>The panel at a place in the stack, the first opened at 0.</summary>
    public GameObject this[int index] => _entries[index].panel;

    /// <summary>
    /// Shows <paramref name="panel"/> above everything open and moves the focus into it (to
    /// <paramref name="first"/>, or its first control), the ring showing as it did. Escape or B then calls
    /// <paramref name="onCancel"/>, which closes it as its own back button does; without one it is
    /// hidden. A panel already open comes to the top.
    /// </summary>
    public void Open(GameObject panel, Action? onCancel = null, Selectable? first = null)
    {
        int at = IndexOf(panel);
        Selectable? opener = _ui.focused;
        bool ring = _ui.focusVisible;
        if (at >= 0)
        {
            var old = _entries[at];
            _entries.RemoveAt(at);
            opener = old.opener;
            ring = old.openerRing;
        }
        else if (opener != null && IsInside(opener.gameObject, panel))
        {
            // A control inside the panel itself is no way back.
            opener = null;
        }
        _entries.Add(new Entry { panel = panel, onCancel = onCancel, opener = opener, openerRing = ring });
        panel.SetActive(true);
        _ui.Layout();
        var target = first;
        bool asked = target != null && target.isActiveAndEnabled && target.interactable;
        if (!asked)
        {
            var list = _ui.Focusables();
            target = list.Count > 0 ? list[0] : null;
        }
        // The focus moves in, its ring as it was. With nothing focused after a click and no control
        // asked for it stays unset, but the next Tab or arrow starts inside the panel.
        bool had = _ui.focused != null;
        if (target != null && (ring || had || asked))
        {
            _ui.Focus(target, showRing: ring);
        }
        else if (had)
        {
            _ui.Unfocus();
        }
    }

    /// <summary>
    /// Opens <paramref name="panel"/> on the stack whenever code shows it (a screen's own show and
    /// hide), with <paramref name="onCancel"/> as its Escape; it leaves when code hides it.
    /// </summary>
    public void Watch(GameObject panel, Action? onCancel = null)
    {
        _watched.Add(new Entry { panel = panel, onCancel = onCancel });
        OpenWatched();
    }

    /// <summary>Hides <paramref name="panel"/> and takes it off the stack; the focus goes back to what opened it.</summary>
    public void Close(GameObject panel)
    {
        if (!panel.isDestroyed)
        {
            panel.SetActive(false);
        }
        Prune();
    }

    /// <summary>Closes every panel, the last opened first.</summary>
    public void CloseAll()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            if (i < _entries.Count)
            {
                Close(_entries[i].panel);
            }
        }
    }

    /// <summary>Whether <paramref name="go"/> lies in the panel that has the focus (true with none open).</summary>
    public bool InTop(GameObject go)
    {
        var t = top;
        return t == null || IsInside(go, t);
    }

    // Escape or B: the top panel's own way out.
    internal bool CancelTop()
    {
        var t = top;
        if (t == null)
        {
            return false;
        }
        var e = _entries[IndexOf(t)];
        if (e.onCancel != null)
        {
            e.onCancel();
        }
        else
        {
            t.SetActive(false);
        }
        Drop();
        return true;
    }

    private void OpenWatched()
    {
        for (int i = _watched.Count - 1; i >= 0; i--)
        {
            var w = _watched[i];
            if (w.panel.isDestroyed || w.panel.destroyPending)
            {
                _watched.RemoveAt(i);
            }
        }
        for (int i = 0; i < _watched.Count; i++)
        {
            var w = _watched[i];
            if (w.panel.activeInHierarchy && IndexOf(w.panel) < 0)
            {
                Open(w.panel, w.onCancel);
            }
        }
    }

    // Panels hidden or destroyed since: off the stack, the focus back where it was; watched ones
    // shown since: on it.
    internal void Prune()
    {
        Drop();
        OpenWatched();
    }

    private void Drop()
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.panel.isDestroyed && !e.panel.destroyPending && e.panel.activeSelf)
            {
                continue;
            }
            _entries.RemoveAt(i);
            var f = _ui.focused;
            bool lost = f == null || f.isDestroyed || !f.isActiveAndEnabled || e.panel.isDestroyed || e.panel.destroyPending || IsInside(f.gameObject, e.panel);
            if (!lost)
            {
                continue;
            }
            var back = e.opener;
            if (back != null && !back.isDestroyed && back.isActiveAndEnabled && back.interactable)
            {
                _ui.Focus(back, showRing: e.openerRing);
            }
            else
            {
                _ui.Unfocus();
            }
        }
    }

    internal int IndexOf(GameObject panel)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].panel == panel)
            {
                return i;
            }
        }
        return -1;
    }

    internal Entry? EntryOf(GameObject go)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].panel == go)
            {
                return _entries[i];
            }
        }
        return null;
    }

    internal static bool IsInside(GameObject go, GameObject panel)
    {
        for (GameObject? o = go; o != null; o = o.parent)
        {
            if (o == panel)
            {
                return true;
            }
        }
        return false;
    }
}
