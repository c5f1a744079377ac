/*
 * Drives a runner into storm clouds and follows what the storm does to speed, gems, the
 * notification card and the floating drain text. The constructor gives every test a landed runner
 * and a set of hazard templates, and TouchCloud then drops a cloud just ahead and steps until it
 * is consumed. From there the tests step frame by frame and read the motor, the burn point and the
 * gem count, so frame counts stand for time at sixty to the second.
 */
using System.Numerics;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.track;

public class StormTests
{
    private readonly RunHost _run;
    private readonly HazardTemplates _hazards;

    public StormTests()
    {
        _run = new RunHost().Load();
        _run.LandAndSettle();
        _hazards = HazardTemplates.Build(_run.World);
    }

    private GameObject Storm => _run.Player.FindChild(CloudMotor.StormEffectName)!;

    private CloudBurnPoint Burn => Storm.GetComponent<CloudBurnPoint>()!;

    private ListNotifiationsHorizontal Spells => _run.World.FindWithTag(Tags.NotifSpell)!.GetComponent<ListNotifiationsHorizontal>()!;

    /// <summary>
    /// Returns on the frame the cloud is destroyed, which the tests take as the moment of contact;
    /// the frames spent getting there have already advanced the world's clock.
    /// </summary>
    private void TouchCloud()
    {
        var cloud = _run.World.Instantiate(_hazards.Cloud, _run.Player.transform.position + new Vector3(0f, 0f, 2.5f), Quaternion.Identity);
        Assert.True(_run.StepUntil(() => cloud.isDestroyed, 60), "The cloud was never touched.");
    }

    [Fact]
    public void Two_clouds_three_seconds_apart_open_one_card_slow_once_double_the_drain_and_end_five_seconds_after_the_second()
    {
        var m = _run.Motor;
        // One gem outlasts the whole test: about 6 ticks of 0.001 and 10 of 0.002 take some 0.026,
        // so the floor at zero never distorts a measured drop.
        _run.Gm.countCoin = 1f;
        TouchCloud();
        Assert.True(m.attackFly);
        Assert.Equal(1, m.countCloud);
        Assert.True(Storm.activeSelf);
        Assert.Equal(0.001f, Burn.cloudCountHit, 6);
        var card = Assert.Single(m.listCloudlNotif);
        Assert.Equal("Black Cloud", card.name);
        Assert.True(card.GetChild(3).activeSelf);
        Assert.Equal(m.currentSpeed + m.decreaseSpeed, m.speed);
        Assert.NotNull(_run.World.Find("StormBurst"));

        // Ticks of one cloud take 0.001 each.
        var drops = new List<float>();
        float last = _run.Gm.countCoin;
        // Steps one frame at a time and records a drop just when the count changes, so each entry
        // is a single tick and not a sum of several.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                _run.Step();
                float now = _run.Gm.countCoin;
                if (now != last)
                {
                    drops.Add(last - now);
                    last = now;
                }
            }
        }
        // The touches use frames of their own, so ten are left out of the three seconds; 170
        // frames are about 2.8 seconds, room for 5 or 6 half-second ticks.
        Watch(180 - 10);
        Assert.InRange(drops.Count, 5, 6);
        Assert.All(drops, d => Assert.Equal(0.001f, d, 5));

        drops.Clear();
        TouchCloud();
        // Read again because TouchCloud steps outside Watch; a 0.001 tick taken on the way would
        // otherwise be counted among the doubled ones.
        last = _run.Gm.countCoin;
        double second = _run.World.Time.time;
        Assert.Equal(2, m.countCloud);
        Assert.Same(card, Assert.Single(m.listCloudlNotif));
        Assert.Equal(0.002f, Burn.cloudCountHit, 6);
        // The motor writes the count on its next frame.
        Watch(1);
        Assert.Equal("2x", card.GetChild(3).GetChild(0).GetComponent<Text>()!.text);

        for (int i = 0; i < 6 * 60 && m.attackFly; i++)
        {
            Watch(1);
        }
        Assert.False(m.attackFly);
        Assert.InRange(_run.World.Time.time - second, 4.95, 5.05);
        Watch(1);
        Assert.False(Storm.activeSelf);
        // The card is gone from the screen and from the motor's list, back in its ticker's pool.
        Assert.True(card.isDestroyed || !card.activeSelf);
        Assert.Empty(m.listCloudlNotif);
        Assert.Equal(m.currentSpeed, m.speed);
        Assert.Equal(0f, Burn.cloudCountHit);
        // Twice the drain every half second, for the five seconds after the second cloud.
        Assert.InRange(drops.Count, 9, 10);
        Assert.All(drops, d => Assert.Equal(0.002f, d, 5));
    }

    [Fact]
    public void The_drain_text_floats_in_red_beside_the_runner_and_goes_after_two_seconds()
    {
        _run.Gm.countCoin = 1f;
        TouchCloud();
        Assert.True(_run.StepUntil(() => _run.Player.FindChild("DrainText") != null, 60));
        var text = _run.Player.FindChild("DrainText")!;
        var bubble = text.GetChild(0);
        Assert.Equal("-0.0010", bubble.GetChild(0).GetComponent<WorldText>()!.text);
        Assert.Equal(CloudBurnPoint.DrainColor, bubble.GetChild(1).GetComponent<MeshRenderer>()!.color);
        double made = _run.World.Time.time;
        // No more ticks, so the pooled copy is not shown again the moment it goes back.
        Burn.burningPoint = false;
        Assert.True(_run.StepUntil(() => !text.activeInHierarchy, 200));
        Assert.InRange(_run.World.Time.time - made, 1.95, 2.1);
    }

    [Theory]
    [InlineData(0.0015f)]
    [InlineData(0f)]
    public void The_drain_never_takes_the_gems_below_nothing(float gems)
    {
        // With 0.0015 the first tick leaves 0.0005 and the second would reach -0.0005, so it must
        // stop at zero; with 0 the very first tick is the one that must.
        _run.Gm.countCoin = gems;
        TouchCloud();
        for (int i = 0; i < 6 * 60; i++)
        {
            _run.Step();
            Assert.True(_run.Gm.countCoin >= 0f);
        }
        Assert.Equal(0f, _run.Gm.countCoin);

        // A tick on its own clamps too, with nothing else running.
        _run.Gm.countCoin = 0.0004f;
        Burn.cloudCountHit = 0.001f;
        Burn.burnPoint();
        Assert.Equal(0f, _run.Gm.countCoin);
    }
}
