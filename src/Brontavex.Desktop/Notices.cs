namespace Brontavex.Desktop;

/// <summary>The third-party notices the build writes beside the program (see pack/notices.targets).</summary>
public static class Notices
{
    public const string FileName = "third-party-notices.txt";

    public static string FilePath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>The notices' text; a plain statement of what is missing when the file is not there.</summary>
    public static string Load()
    {
        try
        {
            return File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return "The third-party notices are missing from this installation (" + FilePath + "): " + ex.Message;
        }
    }
}
