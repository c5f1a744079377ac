using Brontavex.Protocol;

namespace Brontavex.Game.leaderboards;

/// <summary>
/// The distance board's list text: records ended by ";", each a run of "key value" fields joined by
/// "|". The text after the last ";" is not a record.
/// </summary>
public static class DistanceList
{
    /// <summary>The pieces of the list; one more than there are records.</summary>
    public static string[] Split(string reply) => reply.Split(';');

    /// <summary>The value after the first <paramref name="key"/> in the record, up to the next "|"; empty when the key is missing.</summary>
    public static string ValueOf(string record, string key)
    {
        int at = record.IndexOf(key, StringComparison.Ordinal);
        if (at < 0)
        {
            return "";
        }

        int from = at + key.Length;
        int bar = record.IndexOf('|', from);
        return bar < 0 ? record[from..] : record[from..bar];
    }

    public static string Name(string record) => ValueOf(record, WireFields.ListUsername);

    /// <summary>The best distance as shown: the number followed by "m".</summary>
    public static string Distance(string record) => ValueOf(record, WireFields.ListBestDistance) + "m";
}
