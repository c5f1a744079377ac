/*
 * Checks two visible effects of the running world: a landing after a jump logs one more jumpeffect
 * and leaves a LandingPuff near the ground, and a decoration turns by its speed on every frame.
 */
using System.Numerics;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.track;

public class SceneryTests
{
    [Fact]
    public void Landing_after_a_jump_puffs_dust_where_the_feet_touch_down()
    {
        var run = new RunHost().Load();
        run.LandAndSettle();
        int before = run.Logs.Count("jumpeffect");
        run.PressJump();
        run.Step(5);
        Assert.False(run.Grounded);
        run.LandAndSettle();
        Assert.Equal(before + 1, run.Logs.Count("jumpeffect"));
        var puff = run.World.Find("LandingPuff");
        Assert.NotNull(puff);
        Assert.Equal(-1f, puff!.transform.position.Y, 0.2f);
    }

    [Fact]
    public void Decoration_turns_about_the_vertical_by_its_speed_every_frame_even_when_tilted()
    {
        var host = new HeadlessHost();
        var world = host.World;
        using var scope = world.MakeCurrent();
        var gem = world.CreateObject("Gem");
        var tilt = Vec.Euler(45f, 0f, 35f);
        gem.transform.rotation = tilt;
        gem.AddComponent<RotationObject>().speed = 3f;
        host.Step(10);
        // Ten frames at 3 degrees give 30, multiplied on the left of the tilt so the turn is about
        // the world's vertical; the dot product is taken absolute because q and -q are the same
        // rotation.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathF.PI / 180f) * tilt;
        Assert.True(MathF.Abs(Quaternion.Dot(expected, gem.transform.rotation)) > 0.9999f);
    }
}
