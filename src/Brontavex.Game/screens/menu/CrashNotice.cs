namespace Brontavex.Game.screens.menu;

/// <summary>The report the last launch left when it stopped on an error; the menu tells of it once.</summary>
public sealed class CrashNotice(string reportPath)
{
    public const string Title = "The game crashed last time";

    public string ReportPath { get; } = reportPath;

    /// <summary>Whether the menu has told of it (it is built again on every visit).</summary>
    public bool Shown { get; set; }

    public string Text => "A report was written to " + ReportPath + ". Please attach it to a bug report.";
}
