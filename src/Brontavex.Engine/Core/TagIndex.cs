namespace Brontavex.Engine.Core;

/// <summary>
/// The world's live objects by tag, each tag's in the order they joined the world, so a find by tag
/// reads only the objects that carry it. A destroyed object stays in its list, passed over, until a
/// quarter of the list is dead.
/// </summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, Entry> _byTag = new(StringComparer.Ordinal);

    private sealed class Entry
    {
        public readonly List<GameObject> Items = new();
        public int Dead;
    }

    /// <summary>The objects with this tag, oldest first, destroyed ones among them; null when none ever had it.</summary>
    public List<GameObject>? Get(string tag) => _byTag.TryGetValue(tag, out var e) ? e.Items : null;

    public void Add(GameObject go)
    {
        if (!_byTag.TryGetValue(go.tag, out var e))
        {
            e = new Entry();
            _byTag[go.tag] = e;
        }
        var items = e.Items;
        // Newcomers are the youngest, so this is nearly always the end.
        int at = items.Count;
        while (at > 0 && items[at - 1].order > go.order)
        {
            at--;
        }
        if (at == items.Count)
        {
            items.Add(go);
        }
        else
        {
            items.Insert(at, go);
        }
    }

    public void Remove(GameObject go, string tag)
    {
        if (!_byTag.TryGetValue(tag, out var e))
        {
            return;
        }
        int i = IndexOf(e.Items, go);
        if (i >= 0)
        {
            e.Items.RemoveAt(i);
        }
    }

    /// <summary>The object was destroyed; its place is closed later.</summary>
    public void Destroyed(GameObject go)
    {
        if (!_byTag.TryGetValue(go.tag, out var e))
        {
            return;
        }
        e.Dead++;
        if (e.Dead > 8 && e.Dead * 4 >= e.Items.Count)
        {
            e.Items.RemoveAll(static o => o.isDestroyed);
            e.Dead = 0;
        }
    }

    private static int IndexOf(List<GameObject> items, GameObject go)
    {
        int lo = 0;
        int hi = items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            long o = items[mid].order;
            if (o == go.order)
            {
                return items[mid] == go ? mid : -1;
            }
            if (o < go.order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return -1;
    }
}
