/*
 * Checks the ghost file by round trips: a recording is begun with a checkpoint and a character,
 * given one position and pose per step, encoded with the distance run and decoded again. The tests
 * hold its accuracy, its size over a long run and its refusal of a damaged header.
 */
using System.Numerics;
using Brontavex.Game.ghost;

namespace Brontavex.Game.Tests.ghost;

public class GhostFileTests
{
    /// <summary>A kept run of <paramref name="steps"/> steps from <paramref name="checkpoint"/>, as it would be on disk.</summary>
    internal static byte[] FileOf(int checkpoint, int steps, float distance = 42f)
    {
        var r = new GhostRecording();
        r.Begin(checkpoint, 0);
        // Steps lie 0.12 apart in Z from 1, so 20 steps end at 3.28; with 0 steps the recording is
        // begun but empty.
        for (int i = 0; i < steps; i++)
        {
            r.Add(new Vector3(0f, 0.3f, 1f + i * 0.12f), GhostPose.Run);
        }
        return GhostFile.Encode(r, distance);
    }

    [Fact]
    public void A_path_reads_back_to_the_millimetre_from_far_out_and_after_big_moves()
    {
        var r = new GhostRecording();
        r.Begin(30, 3);
        var points = new[] { new Vector3(0f, 0.3f, 1f), new Vector3(-0.0004f, 12.5f, 1.117f), new Vector3(3f, -7f, 25000f), new Vector3(0f, 0f, 25000.25f) };
        var poses = new[] { GhostPose.Run, GhostPose.Jump, GhostPose.JumpFly | GhostPose.Wings, GhostPose.None };
        for (int i = 0; i < points.Length; i++)
        {
            r.Add(points[i], poses[i]);
        }
        var back = GhostFile.Decode(GhostFile.Encode(r, 8765.5f));
        Assert.Equal((30, 3, 8765.5f, 4), (back.Checkpoint, back.Character, back.Distance, back.Steps));
        for (int i = 0; i < points.Length; i++)
        {
            // Rounding each axis to the nearest millimetre errs by at most 0.0005, some 0.0009
            // over three axes, so the limit leaves a little room.
            Assert.True(Vector3.Distance(points[i], back.PositionAt(i)) <= 0.0015f, "step " + i);
            Assert.Equal(poses[i], back.PoseAt(i));
        }
    }

    [Fact]
    public void A_whole_course_of_steps_stays_small()
    {
        // Some 31 minutes of running at the top speed of the course, with a jump every two seconds.
        var r = new GhostRecording();
        r.Begin(1, 0);
        float z = 1f;
        for (int i = 0; i < 112_000; i++)
        {
            z += 14f / 60f;
            // Of every 120 steps the first 60 are a sine arc, 3 high at step 30, and the rest are
            // on the ground.
            int inJump = i % 120;
            float y = inJump < 60 ? MathF.Sin(inJump / 60f * MathF.PI) * 3f : 0f;
            r.Add(new Vector3(0f, y, z), inJump < 60 ? GhostPose.Jump : GhostPose.Run);
        }
        byte[] file = GhostFile.Encode(r, 9000f);
        // The limit of 262,144 bytes allows about 2.3 bytes a step, where three plain floats would
        // take 12.
        Assert.InRange(file.Length, 1, 256 * 1024);
        Assert.Equal(112_000, GhostFile.Decode(file).Steps);
    }

    [Theory]
    [InlineData(4, 0xFF)]
    [InlineData(5, 7)]
    [InlineData(6, 9)]
    [InlineData(12, 0xFF)]
    [InlineData(16, 0x01)]
    [InlineData(20, 0x10)]
    public void A_damaged_header_is_refused_with_a_reason(int at, byte value)
    {
        byte[] file = FileOf(1, 20);
        file[at] = value;
        // Assert.Throws wants this exact type, so an index error escaping from the decoder would
        // fail the test.
        var ex = Assert.Throws<InvalidDataException>(() => GhostFile.Decode(file));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }
}
