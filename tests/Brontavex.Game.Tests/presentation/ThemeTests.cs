/*
 * Checks how the place's colours are chosen and blended as a run goes on. Level and distance on
 * the GameManager set themeColor at once, but the theme takes that index as cycleTarget only when
 * a new 15-second cycle begins, then blends camera, fog, lights and materials towards it over that
 * cycle. The constructor wires both scripts onto one object with real materials and lights, and
 * the tests step the host and compare the colours with those of ThemeColors.
 */
using Brontavex.Game.screens.themes;
using Brontavex.Game.screens.track;

namespace Brontavex.Game.Tests.presentation;

public class ThemeTests
{
    private readonly HeadlessHost _host = new();
    private readonly GameManager _gm;
    private readonly theme _theme;
    private readonly Camera _camera;
    private readonly TrackMaterials _materials = new();

    /// <summary>
    /// Nothing is stepped here, so each test can still set the level or the index before the first
    /// frame, or let that frame pass first.
    /// </summary>
    public ThemeTests()
    {
        var world = _host.World;
        using var scope = world.MakeCurrent();
        var cam = world.CreateObject("MainCamera");
        cam.tag = Tags.MainCamera;
        _camera = cam.AddComponent<Camera>();
        var gmObject = world.CreateObject("GameManager");
        _gm = gmObject.AddComponent<GameManager>();
        _theme = gmObject.AddComponent<theme>();
        ThemeColors.Fill(_theme);
        _theme.mtlGround_ = _materials.Ground;
        _theme.mtlDust = _materials.Dust;
        _theme.mtlGroundObs = _materials.Obstacles;
        _theme.lightDirectional = world.CreateObject("Sun").AddComponent<Light>();
        _theme.lightDirectionalObject = world.CreateObject("Back").AddComponent<Light>();
    }

    [Fact]
    public void Each_list_holds_seven_sets_that_differ_in_sky_and_ground()
    {
        foreach (var list in new[] { _theme.camColor, _theme.fogColor, _theme.groundColor, _theme.sunColor, _theme.dustColor, _theme.groundObsColor })
        {
            Assert.Equal(theme.SetCount, list.Count);
        }
        for (int a = 0; a < 7; a++)
        {
            for (int b = a + 1; b < 7; b++)
            {
                // Far apart in sky or ground colour, so two places never read as one.
                float sky = Distance(_theme.camColor[a], _theme.camColor[b]);
                float ground = Distance(_theme.groundColor[a], _theme.groundColor[b]);
                // The distance adds up the differences in red, green and blue, so a sky 0.2 apart
                // and a ground 0.16 apart pass together, though neither would alone.
                Assert.True(sky + ground > 0.35f, $"{ThemeColors.Names[a]} and {ThemeColors.Names[b]} look alike.");
            }
        }
    }

    private static float Distance(Color x, Color y) => MathF.Abs(x.R - y.R) + MathF.Abs(x.G - y.G) + MathF.Abs(x.B - y.B);

    /// <summary>
    /// The pairs around a threshold show that it is inclusive: on level 4, 79.9 keeps 0 and 80
    /// gives 4; on level 9, 549 keeps 4 and 550 gives 2. Level 12 keeps the index it was given at
    /// any distance tried here, even 9999.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 3, 0)]
    [InlineData(4, 79.9f, 0, 0)]
    [InlineData(4, 80f, 0, 4)]
    [InlineData(2, 200f, 0, 4)]
    [InlineData(9, 549f, 4, 4)]
    [InlineData(9, 550f, 4, 2)]
    [InlineData(14, 2120f, 2, 1)]
    [InlineData(19, 3900f, 1, 3)]
    [InlineData(24, 5900f, 3, 5)]
    [InlineData(29, 8400f, 5, 6)]
    [InlineData(12, 9999f, 2, 2)]
    [InlineData(31, 9500f, 6, 6)]
    public void The_index_follows_the_level_and_the_distance(int level, float distance, int before, int expected)
    {
        // Start-up gets a frame of its own, so the frame that is judged sees only the values set
        // below.
        _host.Step();
        _gm.dificultLevel = level;
        _gm.countDistance = distance;
        _theme.themeColor = before;
        _host.Step();
        Assert.Equal(expected, _theme.themeColor);
    }

    [Fact]
    public void A_change_just_after_a_cycle_began_is_aimed_at_from_the_next_cycle_and_reached_over_it()
    {
        // Level 12 leaves the index to whoever sets it.
        _gm.dificultLevel = 12;
        _host.Step();
        Assert.Equal(ThemeColors.SkyOf(0), _camera.backgroundColor);
        Assert.Equal(ThemeColors.GroundOf(0), _materials.Ground.color);

        _host.StepSeconds(1f);
        _theme.themeColor = ThemeColors.Desert;
        // 1 + 13.5 = 14.5 s, still inside the first cycle, so the new index must have changed
        // neither the target nor the sky.
        _host.StepSeconds(13.5f);
        Assert.Equal(0, _theme.cycleTarget);
        Assert.Equal(ThemeColors.SkyOf(0), _camera.backgroundColor);

        // The next cycle begins at 15 s and blends for 15 more.
        _host.StepSeconds(1f);
        Assert.Equal(ThemeColors.Desert, _theme.cycleTarget);
        // Steps only what is missing to 7.5 s, since the last step ended some way into the cycle.
        // At 7.5 of 15 seconds the blend is 0.5.
        _host.StepSeconds(7.5f - _theme.cycleTime);
        var halfway = Color.Lerp(ThemeColors.SkyOf(0), ThemeColors.SkyOf(ThemeColors.Desert), _theme.cycleTime / theme.CycleSeconds);
        AssertNear(halfway, _camera.backgroundColor);
        Assert.InRange(_theme.cycleTime, 7.4f, 7.6f);
        AssertNear(Color.Lerp(ThemeColors.SunOf(0), ThemeColors.SunOf(ThemeColors.Desert), 0.5f), _theme.lightDirectional!.color, 0.02f);
        // The second light takes the sun's colour each frame, before the blend moves it on.
        AssertNear(_theme.lightDirectional.color, _theme.lightDirectionalObject!.color, 0.002f);

        // 7.5 + 7.6 = 15.1 s, just past the cycle's end. The next cycle aims at the same place, so
        // the colours must hold there.
        _host.StepSeconds(7.6f);
        AssertNear(ThemeColors.SkyOf(ThemeColors.Desert), _camera.backgroundColor);
        AssertNear(ThemeColors.FogOf(ThemeColors.Desert), _host.World.Render.fogColor);
        AssertNear(ThemeColors.DustOf(ThemeColors.Desert), _materials.Dust.color);
        AssertNear(ThemeColors.ObstaclesOf(ThemeColors.Desert), _materials.Obstacles.color);
    }

    [Fact]
    public void From_level_1_the_meadow_blends_to_the_forest_in_the_cycle_after_80_metres_on_level_4()
    {
        _host.Step();
        _gm.dificultLevel = 4;
        _gm.countDistance = 80f;
        _host.Step();
        Assert.Equal(ThemeColors.Forest, _theme.themeColor);
        Assert.Equal(ThemeColors.DawnMeadow, _theme.cycleTarget);
        // Thirty seconds cover the rest of the first cycle and the whole of the next, in which the
        // blend to the forest takes place.
        _host.StepSeconds(30f);
        AssertNear(ThemeColors.GroundOf(ThemeColors.Forest), _materials.Ground.color);
    }

    [Fact]
    public void The_blend_stands_still_while_the_game_is_paused()
    {
        _gm.dificultLevel = 12;
        _host.Step();
        _theme.themeColor = ThemeColors.Night;
        // Twenty seconds end about 5 s into the second cycle, so the pause falls in the middle of
        // a blend; a blend already finished would stand still without any pause.
        _host.StepSeconds(20f);
        var held = _camera.backgroundColor;
        float at = _theme.cycleTime;
        _host.World.Time.timeScale = 0f;
        _host.StepSeconds(5f);
        Assert.Equal(held, _camera.backgroundColor);
        Assert.Equal(at, _theme.cycleTime);
    }

    private static void AssertNear(Color expected, Color actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance && MathF.Abs(expected.B - actual.B) <= tolerance,
            $"Expected {expected}, got {actual}.");
    }
}
