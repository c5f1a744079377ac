namespace Brontavex.Engine.Core;

/// <summary>
/// The components one frame call reaches, in the declared order between kinds and otherwise in the
/// order they were made. A newcomer waits until the next frame's calls begin (it has not started
/// yet, so it would be passed over anyway), then the list is sorted again with it: the order is a
/// function of the components and the rules alone, whatever the world met before.
/// </summary>
internal sealed class FrameList
{
    private readonly FrameOrder _order;
    private readonly int _call;
    private readonly List<Component> _items = new();
    // The kind of each item, side by side with it.
    private readonly List<int> _kinds = new();
    private readonly List<Component> _joining = new();
    private readonly List<int> _joiningKinds = new();
    private readonly List<Component> _scratch = new();
    private readonly List<int> _scratchKinds = new();
    private List<int>[] _byKind = Array.Empty<List<int>>();
    private int[] _taken = Array.Empty<int>();
    private int[] _waitingOn = Array.Empty<int>();
    private int _sortedVersion;

    /// <param name="call">The frame call this list is for, as <see cref="World.FrameCallsOf"/> reports it.</param>
    public FrameList(FrameOrder order, int call)
    {
        _order = order;
        _call = call;
    }

    public int Count => _items.Count;

    /// <summary>The list itself, for the frame loop; it does not change while the calls run.</summary>
    public List<Component> Items => _items;

    public void Add(Component c, int kind)
    {
        _joining.Add(c);
        _joiningKinds.Add(kind);
    }

    /// <summary>Takes the newcomers in: the whole list is sorted again when some came or the rules between kinds changed.</summary>
    /// <param name="byAge">Every component of the world, oldest first.</param>
    public void Settle(List<Component> byAge)
    {
        // Sorted in with everything, never inserted one by one: insertion gives another order between
        // kinds that declare nothing of each other, so a screen built in a world that already knew its
        // kinds (a restart) would update in another order than in a fresh one, and replay otherwise.
        if (_sortedVersion != _order.Version || _joining.Count > 0)
        {
            Sort(byAge);
        }
    }

    public void RemoveDestroyed()
    {
        Compact(_items, _kinds);
        Compact(_joining, _joiningKinds);
    }

    private static void Compact(List<Component> items, List<int> kinds)
    {
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            if (!items[r].isDestroyed)
            {
                items[w] = items[r];
                kinds[w] = kinds[r];
                w++;
            }
        }
        items.RemoveRange(w, items.Count - w);
        kinds.RemoveRange(w, kinds.Count - w);
    }

    /// <summary>Oldest first, except that a component waits while a kind that must run before it still has some to place.</summary>
    private void Sort(List<Component> byAge)
    {
        _sortedVersion = _order.Version;
        _joining.Clear();
        _joiningKinds.Clear();
        _scratch.Clear();
        _scratchKinds.Clear();
        for (int i = 0; i < byAge.Count; i++)
        {
            var c = byAge[i];
            if (!c.isDestroyed && (World.FrameCallsOf(c.GetType()) & _call) != 0)
            {
                _scratch.Add(c);
                _scratchKinds.Add(_order.KindOf(c.GetType()));
            }
        }

        int kinds = _order.Count;
        if (_byKind.Length < kinds)
        {
            int old = _byKind.Length;
            Array.Resize(ref _byKind, kinds);
            for (int k = old; k < kinds; k++)
            {
                _byKind[k] = new List<int>();
            }
            _taken = new int[kinds];
            _waitingOn = new int[kinds];
        }
        for (int k = 0; k < kinds; k++)
        {
            _byKind[k].Clear();
            _taken[k] = 0;
            _waitingOn[k] = 0;
        }
        // Each kind's components by their place in age order.
        for (int i = 0; i < _scratch.Count; i++)
        {
            _byKind[_scratchKinds[i]].Add(i);
        }
        for (int a = 0; a < kinds; a++)
        {
            if (_byKind[a].Count == 0)
            {
                continue;
            }
            for (int b = 0; b < kinds; b++)
            {
                if (_order.Before(a, b))
                {
                    _waitingOn[b]++;
                }
            }
        }

        _items.Clear();
        _kinds.Clear();
        for (int placed = 0; placed < _scratch.Count; placed++)
        {
            int pick = -1;
            for (int k = 0; k < kinds; k++)
            {
                if (_waitingOn[k] != 0 || _taken[k] == _byKind[k].Count)
                {
                    continue;
                }
                if (pick < 0 || _byKind[k][_taken[k]] < _byKind[pick][_taken[pick]])
                {
                    pick = k;
                }
            }
            _items.Add(_scratch[_byKind[pick][_taken[pick]]]);
            _kinds.Add(pick);
            _taken[pick]++;
            if (_taken[pick] == _byKind[pick].Count)
            {
                for (int b = 0; b < kinds; b++)
                {
                    if (_order.Before(pick, b))
                    {
                        _waitingOn[b]--;
                    }
                }
            }
        }
        _scratch.Clear();
        _scratchKinds.Clear();
    }
}
