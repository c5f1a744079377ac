using System.ComponentModel;
using System.Diagnostics;

namespace Brontavex.Game.platform;

/// <summary>
/// Hands a folder to the desktop's own opener (xdg-open, open, or Explorer). The path is one argument
/// of the opener, never part of a command line a shell reads, and only a full path of an existing
/// folder is handed over, so it cannot be taken for an option or an address.
/// </summary>
public sealed class SystemFolderOpener : IFolderOpener
{
    public bool Open(string folder, out string error)
    {
        error = "";
        if (folder.Length == 0 || folder.IndexOf('\0') >= 0 || !Path.IsPathFullyQualified(folder))
        {
            error = "Only a full folder path is opened.";
            return false;
        }
        string full = Path.GetFullPath(folder);
        try
        {
            // The config folder exists only once something was saved in it; an empty one is still worth showing.
            Directory.CreateDirectory(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = "The folder " + full + " cannot be made: " + ex.Message;
            return false;
        }

        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(full);
        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // The runtime's message names the working folder too; the opener and the cause are what help.
            error = "No file manager could be started (" + opener + (ex is Win32Exception w ? ": " + new Win32Exception(w.NativeErrorCode).Message : "") + ").";
            return false;
        }
    }
}
