/*
 * Gives a test a uniquely named folder under the system's temporary path, builds file paths in it,
 * lists what is there and deletes it all on disposal.
 */
namespace Brontavex.Engine.Tests.SavedState;

// A fresh folder per test, removed afterwards.
internal sealed class PrefsTempFolder : IDisposable
{
    public PrefsTempFolder()
    {
        // System.IO.Path is written in full because this class's own Path property hides the short
        // name.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "brontavex-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string[] Names()
    {
        var files = Directory.GetFileSystemEntries(Path);
        for (var i = 0; i < files.Length; i++)
        {
            files[i] = System.IO.Path.GetFileName(files[i]);
        }
        // The file system promises no order, so names are sorted ordinally to let tests compare
        // whole arrays.
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
