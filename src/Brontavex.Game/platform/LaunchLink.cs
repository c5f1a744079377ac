namespace Brontavex.Game.platform;

/// <summary>
/// The address the program was started with (a friend's share link), registered in
/// <c>World.Services</c> by the host; empty when it was started without one.
/// </summary>
public sealed class LaunchLink
{
    public string Link { get; set; } = "";

    /// <summary>
    /// The link among the program's arguments: the value of "--link", or the first argument when
    /// it is an http or https address. Empty when there is none.
    /// </summary>
    public static string FromArguments(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--link" && i + 1 < args.Count)
            {
                return args[i + 1];
            }
            if (args[i].StartsWith("--link=", StringComparison.Ordinal))
            {
                return args[i]["--link=".Length..];
            }
        }
        return args.Count > 0 && IsAddress(args[0]) ? args[0] : "";
    }

    public static bool IsAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
