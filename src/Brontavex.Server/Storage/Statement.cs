namespace Brontavex.Server.Storage;

/// <summary>One statement of a batch with its parameters; <see cref="Reads"/> when its rows are wanted.</summary>
internal sealed class Statement
{
    private Statement(string sql, bool reads, (string Name, object? Value)[] args)
    {
        Sql = sql;
        Reads = reads;
        Args = args;
    }

    public string Sql { get; }

    public bool Reads { get; }

    public (string Name, object? Value)[] Args { get; }

    public static Statement Read(string sql, params (string Name, object? Value)[] args) => new(sql, true, args);

    public static Statement Write(string sql, params (string Name, object? Value)[] args) => new(sql, false, args);
}
