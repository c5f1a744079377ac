/*
 * Adapts a delegate to BenchmarkDotNet's column interface, so a bench can show figures it counted
 * itself. Both GetValue overloads call the delegate and the style is ignored, so the delegate must
 * do its own formatting.
 */
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace Brontavex.Bench;

/// <summary>A custom column of a whole-run bench, read from what the last run counted.</summary>
internal sealed record BenchColumn(string ColumnName, string Legend, Func<Summary, BenchmarkCase, string> Value) : IColumn
{
    /// <summary>
    /// Derived from the column name, so columns shown together need different names to keep their
    /// ids distinct.
    /// </summary>
    public string Id => "Bench." + ColumnName;

    public bool AlwaysShow => true;

    public ColumnCategory Category => ColumnCategory.Custom;

    public int PriorityInCategory => 0;

    public bool IsNumeric => true;

    public UnitType UnitType => UnitType.Dimensionless;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => Value(summary, benchmarkCase);

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => Value(summary, benchmarkCase);

    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

    public bool IsAvailable(Summary summary) => true;
}
