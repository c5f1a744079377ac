namespace Brontavex.Game.platform;

/// <summary>The system's web browser, as the host provides it.</summary>
public interface IBrowser
{
    /// <summary>Opens <paramref name="address"/>, an http or https address already checked; false with the reason when it could not.</summary>
    bool Open(Uri address, out string error);
}
