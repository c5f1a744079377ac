/*
 * Checks that a replay keeps its account through writing and reading, and that a version 1 file,
 * built by hand from a current one, still reads with an empty account.
 */
using Brontavex.Game.replays;

namespace Brontavex.Game.Tests.verify;

public class ReplayAccountTests
{
    [Fact]
    public void A_replay_names_its_account_and_a_file_of_the_format_before_reads_with_none()
    {
        var r = new Replay { Account = "runner.one", Seed = 5, Steps = 120, Distance = 12.5f, Level = 2, Date = new DateTime(2026, 5, 1, 0, 0, 0, DateTimeKind.Utc) };
        Assert.Equal("runner.one", ReplayFormat.Read(ReplayFormat.Write(r)).Account);

        // The same run as the format before wrote it: no account after the build.
        r.Account = "";
        byte[] current = ReplayFormat.Write(r);
        // Five leading bytes, the last being the version, then one length byte and the build's
        // text, counted at one byte per character.
        int buildEnd = 5 + 1 + r.Build.Length;
        Assert.Equal(0, current[buildEnd]);
        var old = new List<byte>(current[..buildEnd]);
        old[4] = 1;
        // Skips the empty account's single byte and drops the old four-byte checksum, which no
        // longer fits the changed bytes.
        old.AddRange(current[(buildEnd + 1)..^4]);
        old.AddRange(BitConverter.GetBytes(Fnv(old)));

        var back = ReplayFormat.Read(old.ToArray());
        Assert.Equal("", back.Account);
        Assert.Equal((r.Build, r.Seed, r.Steps, r.Distance, r.Level, r.Date), (back.Build, back.Seed, back.Steps, back.Distance, back.Level, back.Date));
    }

    private static uint Fnv(List<byte> bytes)
    {
        // FNV-1a over 32 bits; the multiplication is meant to wrap.
        uint h = 2166136261;
        foreach (byte x in bytes)
        {
            h = (h ^ x) * 16777619;
        }
        return h;
    }
}
