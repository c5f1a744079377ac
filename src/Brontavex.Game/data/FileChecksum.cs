namespace Brontavex.Game.data;

/// <summary>FNV-1a over a saved file's bytes: enough to tell a damaged file, with nothing to add to the dependencies.</summary>
internal static class FileChecksum
{
    public static uint Of(ReadOnlySpan<byte> bytes)
    {
        uint h = 2166136261;
        foreach (byte x in bytes)
        {
            h = (h ^ x) * 16777619;
        }
        return h;
    }
}
