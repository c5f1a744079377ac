using Brontavex.Server.Storage;

namespace Brontavex.Server.Tests;

/// <summary>
/// The one schema renders, for each database, the very scripts its databases already ran:
/// a script that changed for a version an existing database has passed would leave it with
/// another schema than a new one.
/// </summary>
public sealed class SchemaScriptTests
{
    public static TheoryData<string, int> ShippedVersions()
    {
        var rows = new TheoryData<string, int>();
        for (int v = 1; v <= SchemaScriptsAsShipped.Sqlite.Length; v++)
        {
            rows.Add("sqlite", v);
        }

        for (int v = 1; v <= SchemaScriptsAsShipped.Postgres.Length; v++)
        {
            rows.Add("postgres", v);
        }

        return rows;
    }

    private static (SqlDialect Dialect, string[] Shipped) Of(string database) => database switch
    {
        "sqlite" => (SqlDialect.Sqlite, SchemaScriptsAsShipped.Sqlite),
        "postgres" => (SqlDialect.Postgres, SchemaScriptsAsShipped.Postgres),
        _ => throw new ArgumentOutOfRangeException(nameof(database)),
    };

    [Theory]
    [MemberData(nameof(ShippedVersions))]
    public void EveryShippedVersion_RendersItsScriptToTheCharacter(string database, int version)
    {
        (SqlDialect dialect, string[] shipped) = Of(database);
        IReadOnlyList<string> rendered = Schema.Migrations(dialect);
        Assert.True(rendered.Count >= version, $"{database} lost its version {version}.");
        Assert.Equal(shipped[version - 1], rendered[version - 1]);
    }
}
