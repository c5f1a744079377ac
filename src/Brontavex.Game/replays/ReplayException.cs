namespace Brontavex.Game.replays;

/// <summary>A replay that cannot be played: damaged, of another format, or made by another build.</summary>
public sealed class ReplayException : Exception
{
    public ReplayException(string message, bool otherBuild = false, Exception? inner = null)
        : base(message, inner) => OtherBuild = otherBuild;

    /// <summary>The file is sound but another build made it: played here it would be another run.</summary>
    public bool OtherBuild { get; }
}
