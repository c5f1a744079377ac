/*
 * Turns a replay into bytes and back. Writing packs the start, changes and budgets into a deflated
 * body first, because the header placed before it states the body's length, then appends a
 * checksum of all that precedes it. Both ways of reading share one parser, which tests mark,
 * checksum and format in that order before it reads the remaining fields. No field names are
 * stored, so writer and parser must handle the same fields in the same order, and a changed layout
 * needs a new format number. No state is kept between calls.
 */
using System.IO.Compression;
using System.Text;

namespace Brontavex.Game.replays;

/// <summary>
/// The replay file: a short plain header (mark, format, build, account, outcome, date) readable without the
/// rest, then the start, the action changes (step deltas and bits as variable-length numbers) and the
/// budgets, deflated, with a checksum over the whole so a damaged file is told apart from a short one.
/// </summary>
public static class ReplayFormat
{
    /// <summary>2 names the account that played the run; 1 did not, and is still read (its account is empty).</summary>
    public const int FormatVersion = 2;

    private const int FirstFormat = 1;

    private static ReadOnlySpan<byte> Mark => "BXRP"u8;

    // Far above any run (a whole run is some 112,000 steps); a header past it is not ours.
    private const int MaxSteps = 50_000_000;
    /// <summary>
    /// In characters, not bytes; checked when a text is read.
    /// </summary>
    private const int MaxString = 4096;

    public static byte[] Write(Replay r)
    {
        using var body = new MemoryStream();
        // Disposing the deflater writes its last block, so the body's length is right only after
        // this block; leaveOpen keeps the buffer usable then.
        using (var z = new DeflateStream(body, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var w = new BinaryWriter(z, Encoding.UTF8, leaveOpen: true);
            w.Write(r.Start.StartMode);
            w.Write7BitEncodedInt(r.Start.Ints.Length);
            foreach (int v in r.Start.Ints)
            {
                w.Write7BitEncodedInt(Zig(v));
            }
            w.Write7BitEncodedInt(r.Start.Stock.Count);
            foreach (var kv in r.Start.Stock)
            {
                w.Write(kv.Key);
                w.Write7BitEncodedInt(Zig(kv.Value));
            }
            w.Write(r.Start.BudgetsPulled);
            w.Write(r.Start.Energy);
            w.Write(r.Start.GemAward);
            w.Write7BitEncodedInt(r.Changes.Count);
            // Steps are stored as distances from the previous entry: 10, 25, 40 become 10, 15, 15,
            // mostly one byte each. The list must be in step order, since a negative distance is
            // refused on reading.
            int last = 0;
            foreach (var c in r.Changes)
            {
                w.Write7BitEncodedInt(c.Step - last);
                // The actions are bits, not a signed amount, so they skip the zigzag step.
                w.Write7BitEncodedInt((int)c.Actions);
                last = c.Step;
            }
            w.Write7BitEncodedInt(r.Budgets.Count);
            // Budgets count their distances from step 0 again, apart from the changes.
            last = 0;
            foreach (var b in r.Budgets)
            {
                w.Write7BitEncodedInt(b.Step - last);
                w.Write7BitEncodedInt(Zig(b.Enemies));
                w.Write7BitEncodedInt(Zig(b.Giants));
                w.Write7BitEncodedInt(Zig(b.Abilities));
                last = b.Step;
            }
            w.Flush();
        }
        using var file = new MemoryStream();
        var h = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true);
        h.Write(Mark);
        h.Write7BitEncodedInt(FormatVersion);
        h.Write(r.Build);
        h.Write(r.Account);
        h.Write(r.Seed);
        h.Write7BitEncodedInt(r.Steps);
        // Stored as the float's raw four bytes, so the distance reads back exactly.
        h.Write(r.Distance);
        h.Write7BitEncodedInt(Zig(r.Level));
        h.Write7BitEncodedInt(Zig(r.Kills));
        h.Write(r.End);
        h.Write(r.Date.ToUniversalTime().Ticks);
        h.Write7BitEncodedInt((int)body.Length);
        h.Write(body.GetBuffer(), 0, (int)body.Length);
        h.Flush();
        // The stream's buffer can be longer than its content, hence the cut to Length; the sum
        // itself is not yet in it.
        uint sum = Brontavex.Game.data.FileChecksum.Of(file.GetBuffer().AsSpan(0, (int)file.Length));
        h.Write(sum);
        h.Flush();
        return file.ToArray();
    }

    /// <summary>Reads a whole replay; a damaged or foreign file throws <see cref="ReplayException"/>. The build is not judged here.</summary>
    public static Replay Read(byte[] data) => Parse(data, headerOnly: false);

    /// <summary>Reads the header only: build, seed, outcome and date, with no actions.</summary>
    public static Replay ReadHeader(byte[] data) => Parse(data, headerOnly: true);

    /// <summary>
    /// The checksum covers the body too, so even a header-only read needs the complete file.
    /// </summary>
    private static Replay Parse(byte[] data, bool headerOnly)
    {
        // The length test comes first: with fewer than 8 bytes there is no room for mark and
        // checksum, and the slices below rely on both.
        if (data.Length < Mark.Length + 4 || !data.AsSpan(0, Mark.Length).SequenceEqual(Mark))
        {
            throw new ReplayException("This is not a replay file.");
        }
        if (Brontavex.Game.data.FileChecksum.Of(data.AsSpan(0, data.Length - 4)) != BitConverter.ToUInt32(data, data.Length - 4))
        {
            throw new ReplayException("The replay file is damaged (its checksum does not match).");
        }
        try
        {
            using var file = new MemoryStream(data, 0, data.Length - 4, writable: false);
            var h = new BinaryReader(file, Encoding.UTF8);
            h.ReadBytes(Mark.Length);
            int format = h.Read7BitEncodedInt();
            if (format < FirstFormat || format > FormatVersion)
            {
                // This exception is not in the filter below, so it reaches the caller with its
                // otherBuild flag instead of being reported as damage.
                throw new ReplayException("The replay file has format " + format + "; this build reads formats " + FirstFormat + " to " + FormatVersion + ".", otherBuild: true);
            }
            // The initialisers run in written order, which is the order of the fields in the file;
            // moving one misreads those after it.
            var r = new Replay
            {
                Build = ReadString(h),
                Account = format >= 2 ? ReadString(h) : "",
                Seed = h.ReadInt32(),
                Steps = Count(h.Read7BitEncodedInt(), MaxSteps),
                Distance = h.ReadSingle(),
                Level = Unzig(h.Read7BitEncodedInt()),
                Kills = Unzig(h.Read7BitEncodedInt()),
                End = ReadString(h),
                Date = new DateTime(h.ReadInt64(), DateTimeKind.Utc),
            };
            // The stream ends before the checksum, so the body can claim at most the bytes left
            // between header and checksum.
            int bodyLength = Count(h.Read7BitEncodedInt(), (int)(file.Length - file.Position));
            if (headerOnly)
            {
                return r;
            }
            using var z = new DeflateStream(new MemoryStream(data, (int)file.Position, bodyLength, writable: false), CompressionMode.Decompress);
            var b = new BinaryReader(z, Encoding.UTF8);
            r.Start.StartMode = ReadString(b);
            int ints = Count(b.Read7BitEncodedInt(), 64);
            // At least one slot per known key: values an older, shorter list lacks stay 0, and
            // surplus ones are kept.
            var values = new int[Math.Max(ints, ReplayStart.IntKeys.Count)];
            for (int i = 0; i < ints; i++)
            {
                values[i] = Unzig(b.Read7BitEncodedInt());
            }
            r.Start.Ints = values;
            int stock = Count(b.Read7BitEncodedInt(), 256);
            for (int i = 0; i < stock; i++)
            {
                string key = ReadString(b);
                r.Start.Stock.Add(new(key, Unzig(b.Read7BitEncodedInt())));
            }
            r.Start.BudgetsPulled = b.ReadBoolean();
            r.Start.Energy = b.ReadDouble();
            r.Start.GemAward = b.ReadDouble();
            int changes = Count(b.Read7BitEncodedInt(), r.Steps + 1);
            int step = 0;
            // A count is only a claim: the list grows with what the body really holds.
            r.Changes.Capacity = Math.Min(changes, 1 << 16);
            for (int i = 0; i < changes; i++)
            {
                // Distances are not negative, so steps never go back; a sum past the int range
                // throws and is reported as damage.
                step = checked(step + Count(b.Read7BitEncodedInt(), MaxSteps));
                r.Changes.Add(new ReplayChange(step, (RunAction)(uint)b.Read7BitEncodedInt()));
            }
            int budgets = Count(b.Read7BitEncodedInt(), r.Steps + 1);
            step = 0;
            for (int i = 0; i < budgets; i++)
            {
                step = checked(step + Count(b.Read7BitEncodedInt(), MaxSteps));
                // Arguments are evaluated left to right, which matches the written order: enemies,
                // giants, abilities.
                r.Budgets.Add(new ReplayBudget(step, Unzig(b.Read7BitEncodedInt()), Unzig(b.Read7BitEncodedInt()), Unzig(b.Read7BitEncodedInt())));
            }
            return r;
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or FormatException or OverflowException or ArgumentException or IOException)
        {
            // Callers need to handle only one exception type for bad content; the cause stays as
            // the inner exception.
            throw new ReplayException("The replay file is damaged: " + ex.Message, inner: ex);
        }
    }

    private static string ReadString(BinaryReader r)
    {
        string s = r.ReadString();
        if (s.Length > MaxString)
        {
            throw new FormatException("a text field is too long");
        }
        return s;
    }

    /// <summary>
    /// Returns the number unchanged when it lies in 0 to max, both included, so it can wrap a read
    /// in place.
    /// </summary>
    private static int Count(int n, int max) => n < 0 || n > max ? throw new FormatException("a count is out of range (" + n + ")") : n;

    /// <summary>
    /// Zigzag: the sign moves to the lowest bit, so 0, -1, 1, -2 become 0, 1, 2, 3. Unmapped, a
    /// small negative number would take five bytes.
    /// </summary>
    private static int Zig(int v) => (v << 1) ^ (v >> 31);

    /// <summary>
    /// Undoes Zig: 5 gives 2 ^ -1 = -3, and 6 gives 3 ^ 0 = 3. The unsigned shift keeps the top bit
    /// from being taken for a sign.
    /// </summary>
    private static int Unzig(int z) => (int)((uint)z >> 1) ^ -(z & 1);
}
