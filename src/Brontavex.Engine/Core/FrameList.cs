namespace Brontavex.Engine;

/// <summary>
/// The components one frame call reaches, in the declared order between kinds and otherwise in the
/// order they were made. A newcomer waits until the next frame's calls begin (it has not started
/// yet, so it would be passed over anyway), then goes in as late as its kind allows.
/// </summary>
internal sealed class FrameList
{
    private static readonly Comparison<Component> s_byAge = static (a, b) => a.frameSeq.CompareTo(b.frameSeq);

    private readonly FrameOrder _order;
    private readonly List<Component> _items = new();
    private readonly List<Component> _joining = new();
    private readonly List<Component> _scratch = new();
    private List<Component>[] _byKind = Array.Empty<List<Component>>();
    private int[] _taken = Array.Empty<int>();
    private int[] _waitingOn = Array.Empty<int>();
    private int _sortedVersion;

    public FrameList(FrameOrder order) => _order = order;

    public int Count => _items.Count;

    public Component this[int index] => _items[index];

    /// <summary>The list itself, for the frame loop; it does not change while the calls run.</summary>
    public List<Component> Items => _items;

    public void Add(Component c) => _joining.Add(c);

    /// <summary>Takes the newcomers in; sorts the whole list only when the rules between kinds changed.</summary>
    public void Settle()
    {
        if (_sortedVersion != _order.Version)
        {
            Sort();
            return;
        }
        for (int i = 0; i < _joining.Count; i++)
        {
            var c = _joining[i];
            if (!c.isDestroyed)
            {
                Insert(c);
            }
        }
        _joining.Clear();
    }

    public void RemoveDestroyed()
    {
        _items.RemoveAll(static c => c.isDestroyed);
        _joining.RemoveAll(static c => c.isDestroyed);
    }

    private void Insert(Component c)
    {
        int kind = c.frameKind;
        if (_order.HasLater(kind))
        {
            // Everything of an earlier kind already sits before the first of a later one.
            for (int i = 0; i < _items.Count; i++)
            {
                if (_order.Before(kind, _items[i].frameKind))
                {
                    _items.Insert(i, c);
                    return;
                }
            }
        }
        _items.Add(c);
    }

    /// <summary>Oldest first, except that a component waits while a kind that must run before it still has some to place.</summary>
    private void Sort()
    {
        _sortedVersion = _order.Version;
        _scratch.Clear();
        AddLive(_items, _scratch);
        AddLive(_joining, _scratch);
        _joining.Clear();
        _scratch.Sort(s_byAge);

        int kinds = _order.Count;
        if (_byKind.Length < kinds)
        {
            int old = _byKind.Length;
            Array.Resize(ref _byKind, kinds);
            for (int k = old; k < kinds; k++)
            {
                _byKind[k] = new List<Component>();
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
        for (int i = 0; i < _scratch.Count; i++)
        {
            _byKind[_scratch[i].frameKind].Add(_scratch[i]);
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
        for (int placed = 0; placed < _scratch.Count; placed++)
        {
            int pick = -1;
            for (int k = 0; k < kinds; k++)
            {
                if (_waitingOn[k] != 0 || _taken[k] == _byKind[k].Count)
                {
                    continue;
                }
                if (pick < 0 || _byKind[k][_taken[k]].frameSeq < _byKind[pick][_taken[pick]].frameSeq)
                {
                    pick = k;
                }
            }
            _items.Add(_byKind[pick][_taken[pick]]);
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
        for (int k = 0; k < kinds; k++)
        {
            _byKind[k].Clear();
        }
    }

    private static void AddLive(List<Component> from, List<Component> into)
    {
        for (int i = 0; i < from.Count; i++)
        {
            if (!from[i].isDestroyed)
            {
                into.Add(from[i]);
            }
        }
    }
}
