using System.Reflection;
using System.Runtime.InteropServices;

namespace Brontavex.Desktop;

/// <summary>The version the build stamped into the program (its tag or commit), and the system it runs on.</summary>
public static class AppVersion
{
    public const string Unknown = "0.0.0-unknown";

    /// <summary>The build's version, as `--version` prints it and ABOUT shows it.</summary>
    public static string Text { get; } = Read();

    /// <summary>What `--version` prints.</summary>
    public static string Line => "Brontavex " + Text;

    /// <summary>The system and the runtime, for a crash report.</summary>
    public static string System =>
        RuntimeInformation.OSDescription + " (" + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant() + "), " + RuntimeInformation.FrameworkDescription;

    private static string Read()
    {
        string? version = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrWhiteSpace(version) ? Unknown : version.Trim();
    }
}
