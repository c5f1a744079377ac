using System.Reflection;

namespace Brontavex.Game.replays;

/// <summary>
/// The build a replay belongs to: the game's version and the module ids of the engine and the game,
/// which change with every compile of their code, so a rule changed without a new version is still seen.
/// </summary>
public static class ReplayBuild
{
    public static string Version { get; } = ReadVersion();

    /// <summary>This build's id: "version/engine-mvid/game-mvid".</summary>
    public static string Current { get; } = Version + "/" + typeof(World).Assembly.ManifestModule.ModuleVersionId.ToString("N")
        + "/" + typeof(ReplayBuild).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    private static string ReadVersion()
    {
        string? v = typeof(ReplayBuild).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        return string.IsNullOrWhiteSpace(v) ? "0.0.0-unknown" : v.Trim();
    }
}
