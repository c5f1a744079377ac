namespace Brontavex.Engine.Tests.Support;

/// <summary>What the probes of one world saw, in order; registered as a service of the world.</summary>
public sealed class Journal
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;

    public void Add(string line) => _lines.Add(line);

    /// <summary>The lines so far, and a fresh start.</summary>
    public string[] Take()
    {
        var lines = _lines.ToArray();
        _lines.Clear();
        return lines;
    }

    public static Journal On(HeadlessHost host)
    {
        var journal = new Journal();
        host.World.Services.Set(journal);
        return journal;
    }
}
