namespace Brontavex.Game.platform;

/// <summary>The desktop's file manager, as the host provides it.</summary>
public interface IFolderOpener
{
    /// <summary>Shows <paramref name="folder"/>, a full path, in the file manager; false with the reason when it could not.</summary>
    bool Open(string folder, out string error);
}
