/*
 * Checks the replay file format: a filled replay comes back equal from Write and Read, damaged
 * bytes are refused with a ReplayException, and a replay of another build is told apart from a
 * damaged one. The tests start from Sample, which builds a new replay at each call, so a test may
 * alter its own freely. Flip and Resum make some of the bad files; Resum puts the checksum right
 * again, so that the refusal has to come from the content and not from the sum.
 */
using Brontavex.Game.replays;

namespace Brontavex.Game.Tests.replays;

public class ReplayFileTests
{
    /// <summary>
    /// The values strain the format: a negative seed, a stock and a budget below zero, fractions,
    /// several actions in one change, and a change on step 8999, the last of 9000 counted from
    /// zero.
    /// </summary>
    private static Replay Sample()
    {
        var r = new Replay { Seed = -123456789, Steps = 9000, Distance = 1234.5678f, Level = 12, Kills = 31, End = Replay.EndGameOver, Date = new DateTime(2026, 12, 31, 23, 59, 58, DateTimeKind.Utc) };
        r.Start.StartMode = "normal";
        r.Start.Ints = [2, 11, 10, 2, 1];
        r.Start.Stock.Add(new("StickyMagnet", 3));
        r.Start.Stock.Add(new("Shield", -1));
        r.Start.BudgetsPulled = true;
        r.Start.Energy = 12.5;
        r.Start.GemAward = 0.25;
        r.Changes.Add(new ReplayChange(0, RunAction.Jump));
        r.Changes.Add(new ReplayChange(1, RunAction.None));
        r.Changes.Add(new ReplayChange(8999, RunAction.Pause | RunAction.Unfocused | RunAction.CloseSkill));
        r.Budgets.Add(new ReplayBudget(31, 60, 12, 8));
        r.Budgets.Add(new ReplayBudget(4000, -2, 0, 1));
        return r;
    }

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var r = Sample();
        var back = ReplayFormat.Read(ReplayFormat.Write(r));

        // Sample leaves Build alone, so this compares the value a new Replay starts with.
        Assert.Equal(r.Build, back.Build);
        Assert.Equal((r.Seed, r.Steps, r.Distance, r.Level, r.Kills, r.End, r.Date), (back.Seed, back.Steps, back.Distance, back.Level, back.Kills, back.End, back.Date));
        Assert.Equal(r.Start.StartMode, back.Start.StartMode);
        Assert.Equal(r.Start.Ints, back.Start.Ints);
        Assert.Equal(r.Start.Stock, back.Start.Stock);
        Assert.Equal((r.Start.BudgetsPulled, r.Start.Energy, r.Start.GemAward), (back.Start.BudgetsPulled, back.Start.Energy, back.Start.GemAward));
        Assert.Equal(r.Changes, back.Changes);
        Assert.Equal(r.Budgets, back.Budgets);
        // The header alone carries the outcome, for a list of replays.
        var header = ReplayFormat.ReadHeader(ReplayFormat.Write(r));
        Assert.Equal((r.Distance, r.Level, r.Date), (header.Distance, header.Level, header.Date));
        Assert.Empty(header.Changes);
    }

    /// <summary>
    /// The cursor is carried from call to call. With changes at steps 0, 1 and 8999, step 500 is
    /// answered by the change at 1, and step 9000, past the last change, by the one at 8999.
    /// </summary>
    [Fact]
    public void The_actions_of_a_step_are_those_of_the_last_change_at_or_before_it()
    {
        var r = Sample();
        int cursor = 0;
        Assert.Equal(RunAction.Jump, r.ActionsAt(0, ref cursor));
        Assert.Equal(RunAction.None, r.ActionsAt(500, ref cursor));
        Assert.Equal(RunAction.Pause | RunAction.Unfocused | RunAction.CloseSkill, r.ActionsAt(9000, ref cursor));
        // A cursor sent back (a seek) starts over rather than answering from ahead.
        Assert.Equal(RunAction.Jump, r.ActionsAt(0, ref cursor));
    }

    /// <summary>
    /// Pairs a kind of damage with words the error must contain. The names are matched by the
    /// switch in the test, whose default arm takes the last one, so a misspelt name would run as
    /// that case.
    /// </summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "empty", "not a replay" },
        { "other file", "not a replay" },
        { "cut short", "damaged" },
        { "a byte changed", "damaged" },
        { "body cut, checksum redone", "damaged" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_refused_with_a_clear_error(string damage, string said)
    {
        byte[] data = ReplayFormat.Write(Sample());
        // The default arm drops 20 bytes, the 4 of the checksum and 16 of the body, then adds 4
        // zero bytes for Resum to fill. The sum is then right for a body that is 16 bytes short.
        byte[] bad = damage switch
        {
            "empty" => [],
            "other file" => "{\"distance\": 99999}"u8.ToArray(),
            "cut short" => data[..(data.Length / 2)],
            "a byte changed" => Flip(data, data.Length / 2),
            _ => Resum([.. data[..^20], 0, 0, 0, 0]),
        };
        var e = Assert.Throws<ReplayException>(() => ReplayFormat.Read(bad));
        Assert.Contains(said, e.Message);
        // Damage must not be reported as a replay of another build, which is a different refusal.
        Assert.False(e.OtherBuild);
    }

    [Fact]
    public void A_replay_of_another_build_says_so_and_is_not_played()
    {
        var r = Sample();
        // Write stores the replay's own Build, so the file is whole and only its build differs
        // from the running one.
        r.Build = "0.9.0/00000000000000000000000000000000/00000000000000000000000000000000";
        using var folder = new TempDir();
        string path = Path.Combine(folder.Path, "old" + ReplayStore.Extension);
        File.WriteAllBytes(path, ReplayFormat.Write(r));

        var e = Assert.Throws<ReplayException>(() => ReplayStore.Load(path));
        Assert.True(e.OtherBuild);
        Assert.Contains("another build (0.9.0/", e.Message);
        // The check refuses such a replay as well, so one that did not come through the store is
        // not played either.
        Assert.Throws<ReplayException>(() => ReplayCheck.Run(r));
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay whole. XOR with a value other than zero changes
    /// the byte whatever it held.
    /// </summary>
    private static byte[] Flip(byte[] data, int at)
    {
        var copy = (byte[])data.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    // The same checksum the format writes (FNV-1a over all but the last four bytes).
    private static byte[] Resum(byte[] data)
    {
        // The product is meant to wrap at 32 bits; the hash depends on it.
        uint h = 2166136261;
        for (int i = 0; i < data.Length - 4; i++)
        {
            h = (h ^ data[i]) * 16777619;
        }
        // Writes the sum into the array it was given, over its last four bytes, which the loop
        // left out.
        BitConverter.GetBytes(h).CopyTo(data, data.Length - 4);
        return data;
    }
}
