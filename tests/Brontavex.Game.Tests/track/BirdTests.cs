/*
 * Follows a hostile bird from its distant warning to its end: striking the runner, breaking on the
 * shield or flying past. The constructor prepares a landed run and the hazard templates, and Bird
 * places a copy relative to the runner. The tests then step the run and read the results from the
 * bird's motor, the ticker list, the camera and the world. Positions must be read after stepping,
 * since the bird, runner and camera all move with each frame.
 */
using System.Globalization;
using System.Numerics;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.track;

public class BirdTests
{
    private readonly RunHost _run;
    private readonly HazardTemplates _hazards;

    /// <summary>
    /// xUnit creates the class anew for each test, so no run is shared. The runner has to land
    /// first because birds are placed relative to its height at that moment.
    /// </summary>
    public BirdTests()
    {
        _run = new RunHost().Load();
        _run.LandAndSettle();
        _hazards = HazardTemplates.Build(_run.World);
    }

    private ListNotifiationsHorizontal Enemies => _run.World.FindWithTag(Tags.NotifEnemies)!.GetComponent<ListNotifiationsHorizontal>()!;

    /// <summary>
    /// The height is measured from the runner's position, so 0 is a collision course and 2.2 passes
    /// over. The speed is fixed before the first step to keep the frame limits below meaningful.
    /// </summary>
    private (GameObject Bird, BirdMotor Motor) Bird(float ahead, float height)
    {
        var bird = _run.World.Instantiate(_hazards.Bird, _run.Player.transform.position + new Vector3(0f, height, ahead), Quaternion.Identity);
        var motor = bird.GetComponent<BirdMotor>()!;
        motor.speed = 15f;
        return (bird, motor);
    }

    [Fact]
    public void A_bird_far_ahead_shows_its_warning_card_marker_and_distance_then_drops_them_within_13()
    {
        var (bird, motor) = Bird(60f, 0f);
        _run.Step();
        var card = motor.getNotifObj!;
        Assert.Same(card, Enemies.listNotif[0]);
        Assert.True(card.GetChild(3).activeSelf);
        Assert.False(card.GetChild(2).activeSelf);
        var marker = motor.newRedTarget!;
        Assert.Same(_run.World.FindWithTag(Tags.GamePlay), marker.parent);

        _run.Step();
        // The distance is divided by 20 and rounded to one decimal, halves away from zero: 45
        // gives 2.25, then 22.5, then 23, and so "2.3m". Rounding halves to even would give
        // "2.2m".
        string expected = (MathF.Round(motor.swordPos / 20f * 10f, MidpointRounding.AwayFromZero) / 10f).ToString("0.0", CultureInfo.InvariantCulture) + "m";
        Assert.Equal(expected, card.GetChild(1).GetComponent<Text>()!.text);
        Assert.Equal(expected, motor.swordPosText);
        // From behind, the marker stands where the bird's height falls over the runner: the middle of the screen across.
        var cam = _run.World.Render.MainCamera!;
        var screen = cam.WorldToScreenPoint(new Vector3(0f, bird.transform.position.Y, _run.Player.transform.position.Z));
        var placed = marker.GetComponent<UIRect>()!.anchoredPosition;
        // The camera follows after the bird has moved, so the marker is a frame behind it.
        Assert.Equal(960f, placed.X, 1f);
        Assert.Equal(screen.Y, placed.Y, 4f);

        // Kept to prove that the text goes on changing as the bird approaches.
        string far = motor.swordPosText;
        Assert.True(_run.StepUntil(() => bird.transform.position.Z < _run.Player.transform.position.Z + BirdMotor.WarningRange, 200));
        Assert.NotEqual(far, motor.swordPosText);
        // One more step lets the motor act on the range that the loop has just seen crossed.
        _run.Step();
        // Both are off the screen (back in their pools) and off the ticker.
        Assert.False(card.activeInHierarchy);
        Assert.False(marker.activeInHierarchy);
        Assert.DoesNotContain(card, Enemies.listNotif);
        // Only the warning ends here; the bird itself flies on.
        Assert.False(bird.isDestroyed);
    }

    [Fact]
    public void From_the_side_the_marker_stands_where_the_birds_height_falls_in_front_of_the_lens()
    {
        // The constructor's run is already loaded, so this test makes another and saves the camera
        // view before Load.
        var run = new RunHost();
        run.Prefs.SetInt(Brontavex.Game.data.SavedKeys.CAMERA_VIEW, CameraView.Side);
        run.Load();
        var bird = run.World.Instantiate(HazardTemplates.Build(run.World).Bird, run.Player.transform.position + new Vector3(0f, 2f, 60f), Quaternion.Identity);
        run.Step(2);
        var cam = run.World.Render.MainCamera!;
        // The depth is the camera's own z here, where the view from behind uses the runner's.
        var screen = cam.WorldToScreenPoint(new Vector3(0f, bird.transform.position.Y, cam.transform.position.Z));
        var placed = bird.GetComponent<BirdMotor>()!.newRedTarget!.GetComponent<UIRect>()!.anchoredPosition;
        Assert.Equal(960f, placed.X, 1f);
        Assert.Equal(screen.Y, placed.Y, 4f);
    }

    [Fact]
    public void A_bird_that_reaches_the_runner_kills_it_with_a_cry_and_goes()
    {
        var (bird, motor) = Bird(20f, 0f);
        Assert.True(_run.StepUntil(() => _run.Motor.died, 120));
        _run.Step();
        Assert.True(bird.isDestroyed);
        var voice = motor.audioSource!;
        // The voice must sit on an object that outlives the bird, or the cry would be cut off when
        // the bird is destroyed.
        Assert.False(voice.gameObject.isDestroyed);
        Assert.True(voice.isPlaying);
        Assert.False(voice.loop);
        Assert.InRange(voice.pitch, 1.2f, 1.4f);
        Assert.NotNull(_run.World.Find("BirdSpark"));
        Assert.NotNull(_run.World.Find("BirdFeathers"));
    }

    [Fact]
    public void A_bird_that_meets_the_shield_dies_without_killing()
    {
        _run.Motor.shieldActive = true;
        // The shield gets a step to take effect before there is a bird to meet.
        _run.Step();
        var (bird, _) = Bird(20f, 0f);
        Assert.True(_run.StepUntil(() => bird.isDestroyed, 120));
        // Thirty more frames would reveal a death that came late.
        _run.Step(30);
        Assert.False(_run.Motor.died);
        Assert.NotNull(_run.World.Find("BirdFeathers"));
    }

    [Fact]
    public void A_bird_that_passes_over_the_runner_is_removed_two_seconds_later()
    {
        var (bird, _) = Bird(20f, 2.2f);
        Assert.True(_run.StepUntil(() => bird.transform.position.Z < _run.Player.transform.position.Z, 120));
        // Timing starts when the bird's z falls behind the runner's, and the range allows a few
        // frames around two seconds.
        double passed = _run.World.Time.time;
        Assert.True(_run.StepUntil(() => bird.isDestroyed, 200));
        Assert.InRange(_run.World.Time.time - passed, 1.95, 2.1);
        Assert.False(_run.Motor.died);
    }
}
