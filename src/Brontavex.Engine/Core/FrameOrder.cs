using System.Text;

namespace Brontavex.Engine.Core;

/// <summary>
/// The declared order between kinds of components (<see cref="UpdateAfterAttribute"/>,
/// <see cref="UpdateBeforeAttribute"/>), closed over the kinds this world has met. Worked out again
/// only when a kind joins; a kind that declares nothing and is named by nobody changes nothing.
/// </summary>
internal sealed class FrameOrder
{
    private readonly Dictionary<Type, int> _index = new();
    private readonly List<Type> _kinds = new();
    private readonly List<Type[]> _runsBefore = new();
    private readonly List<Type[]> _runsAfter = new();

    // _before[a * _size + b]: every component of kind a runs before every one of kind b.
    private bool[] _before = Array.Empty<bool>();
    private bool[] _hasLater = Array.Empty<bool>();
    private int _size;

    public int Count => _kinds.Count;

    /// <summary>Raised whenever the order between kinds gained a rule; lists sorted under an older one sort again.</summary>
    public int Version { get; private set; }

    public bool Before(int a, int b) => _before[a * _size + b];

    /// <summary>Whether some kind must run after this one.</summary>
    public bool HasLater(int kind) => _hasLater[kind];

    public int KindOf(Type type) => _index.TryGetValue(type, out int k) ? k : Join(type);

    private int Join(Type type)
    {
        var before = Declared<UpdateBeforeAttribute>(type);
        var after = Declared<UpdateAfterAttribute>(type);
        int n = _kinds.Count + 1;
        _kinds.Add(type);
        _runsBefore.Add(before);
        _runsAfter.Add(after);

        var closure = new bool[n * n];
        bool newRules = false;
        for (int a = 0; a < n; a++)
        {
            for (int b = 0; b < n; b++)
            {
                if (a != b && Rule(a, b))
                {
                    closure[a * n + b] = true;
                    newRules |= a == n - 1 || b == n - 1;
                }
            }
        }
        // Warshall: a before b and b before c make a before c.
        for (int m = 0; m < n; m++)
        {
            for (int a = 0; a < n; a++)
            {
                if (!closure[a * n + m])
                {
                    continue;
                }
                for (int b = 0; b < n; b++)
                {
                    if (closure[m * n + b])
                    {
                        closure[a * n + b] = true;
                    }
                }
            }
        }
        string? cycle = Cycle(closure, n);
        if (cycle != null)
        {
            _kinds.RemoveAt(n - 1);
            _runsBefore.RemoveAt(n - 1);
            _runsAfter.RemoveAt(n - 1);
            throw new InvalidOperationException("The declared update order goes round in a circle: " + cycle + ".");
        }
        var hasLater = new bool[n];
        for (int a = 0; a < n; a++)
        {
            for (int b = 0; b < n; b++)
            {
                hasLater[a] |= closure[a * n + b];
            }
        }
        _before = closure;
        _hasLater = hasLater;
        _size = n;
        _index[type] = n - 1;
        if (newRules)
        {
            Version++;
        }
        return n - 1;
    }

    private bool Rule(int a, int b)
    {
        foreach (var t in _runsBefore[a])
        {
            if (t.IsAssignableFrom(_kinds[b]))
            {
                return true;
            }
        }
        foreach (var t in _runsAfter[b])
        {
            if (t.IsAssignableFrom(_kinds[a]))
            {
                return true;
            }
        }
        return false;
    }

    private string? Cycle(bool[] closure, int n)
    {
        StringBuilder? names = null;
        for (int a = 0; a < n; a++)
        {
            if (closure[a * n + a])
            {
                names ??= new StringBuilder();
                if (names.Length > 0)
                {
                    names.Append(", ");
                }
                names.Append(_kinds[a].Name);
            }
        }
        return names?.ToString();
    }

    private static Type[] Declared<TAttribute>(Type type) where TAttribute : Attribute
    {
        var found = type.GetCustomAttributes(typeof(TAttribute), inherit: true);
        var kinds = new Type[found.Length];
        for (int i = 0; i < found.Length; i++)
        {
            kinds[i] = found[i] is UpdateBeforeAttribute b ? b.Kind : ((UpdateAfterAttribute)found[i]).Kind;
        }
        return kinds;
    }
}
