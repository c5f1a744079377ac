using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Brontavex.Game.ghost;

/// <summary>
/// A kept run on disk: a small header (the start checkpoint, the warrior, the final distance, the
/// step count, the body's length and checksum), then the recording's body, deflated. Reading checks
/// every part, so a damaged or foreign file is refused whole rather than raced half.
/// </summary>
public static class GhostFile
{
    public const int Version = 1;

    /// <summary>More steps than any run lasts (some 4.6 hours): a count above it is damage.</summary>
    public const int MaxSteps = 1_000_000;

    private const int HeaderLength = 24;
    private static ReadOnlySpan<byte> Magic => "BXGH"u8;

    public static byte[] Encode(GhostRecording recording, float distance)
    {
        var body = recording.Body;
        using var output = new MemoryStream(HeaderLength + body.Length / 3);
        Span<byte> header = stackalloc byte[HeaderLength];
        Magic.CopyTo(header);
        header[4] = Version;
        header[5] = (byte)recording.Checkpoint;
        header[6] = (byte)recording.Character;
        header[7] = 0;
        BinaryPrimitives.WriteSingleLittleEndian(header[8..], distance);
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], recording.Steps);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], body.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(header[20..], Brontavex.Game.data.FileChecksum.Of(body));
        output.Write(header);
        using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(body);
        }
        return output.ToArray();
    }

    /// <exception cref="InvalidDataException">The bytes are not a whole ghost of this version; the message says what is wrong.</exception>
    public static GhostPath Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderLength || !file[..4].SequenceEqual(Magic))
        {
            throw new InvalidDataException("not a ghost file");
        }
        if (file[4] != Version)
        {
            throw new InvalidDataException("format " + file[4].ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not this game's");
        }
        int checkpoint = file[5];
        int character = file[6];
        float distance = BinaryPrimitives.ReadSingleLittleEndian(file[8..]);
        int steps = BinaryPrimitives.ReadInt32LittleEndian(file[12..]);
        int bodyLength = BinaryPrimitives.ReadInt32LittleEndian(file[16..]);
        uint checksum = BinaryPrimitives.ReadUInt32LittleEndian(file[20..]);
        if (!GameManager.IsCheckpointLevel(checkpoint) || character > 3 || !float.IsFinite(distance) || distance < 0f)
        {
            throw new InvalidDataException("the header is damaged");
        }
        if (steps < 1 || steps > MaxSteps || bodyLength < steps * 4 || bodyLength > steps * GhostRecording.MaxStepBytes)
        {
            throw new InvalidDataException("the step count does not fit the body");
        }
        byte[] body = Inflate(file[HeaderLength..], bodyLength);
        if (Brontavex.Game.data.FileChecksum.Of(body) != checksum)
        {
            throw new InvalidDataException("the body's checksum does not match");
        }
        return ReadSteps(body, checkpoint, character, distance, steps);
    }

    private static byte[] Inflate(ReadOnlySpan<byte> deflated, int length)
    {
        var body = new byte[length];
        try
        {
            using var input = new MemoryStream(deflated.ToArray(), writable: false);
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            int read = 0;
            while (read < length)
            {
                int n = inflate.Read(body, read, length - read);
                if (n == 0)
                {
                    throw new InvalidDataException("the body is cut short");
                }
                read += n;
            }
            // The length is part of what was written: more is as wrong as less.
            if (inflate.ReadByte() != -1)
            {
                throw new InvalidDataException("the body is longer than its header says");
            }
        }
        catch (IOException ex)
        {
            throw new InvalidDataException("the body cannot be read: " + ex.Message, ex);
        }
        return body;
    }

    private static GhostPath ReadSteps(byte[] body, int checkpoint, int character, float distance, int steps)
    {
        var positions = new Vector3[steps];
        var poses = new GhostPose[steps];
        long x = 0;
        long y = 0;
        long z = 0;
        long dx = 0;
        long dy = 0;
        long dz = 0;
        int at = 0;
        for (int i = 0; i < steps; i++)
        {
            if (!GhostVarint.TryRead(body, ref at, out long ddx) || !GhostVarint.TryRead(body, ref at, out long ddy) || !GhostVarint.TryRead(body, ref at, out long ddz) || at >= body.Length)
            {
                throw new InvalidDataException("step " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is cut short");
            }
            // Each axis holds the change of its step: two sums give the position back.
            dx += ddx;
            dy += ddy;
            dz += ddz;
            x += dx;
            y += dy;
            z += dz;
            positions[i] = new Vector3(x / GhostRecording.Scale, y / GhostRecording.Scale, z / GhostRecording.Scale);
            poses[i] = (GhostPose)(body[at++] & 0x0F);
        }
        if (at != body.Length)
        {
            throw new InvalidDataException("bytes are left after the last step");
        }
        return new GhostPath(checkpoint, character, distance, positions, poses);
    }
}
