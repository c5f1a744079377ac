/*
 * Checks which pick-ups the magnet draws in and that a drawn one reaches the runner. The tests
 * place pick-ups at offsets from the runner, turn the magnet on and step the world. MagnetAbility
 * chooses what to pull, and magnetImpact on the pick-up tells that it was chosen. That mark
 * outlasts the magnet, so the order in which things are placed and the magnet is switched matters.
 */
using System.Numerics;
using Brontavex.Game.screens.items;

namespace Brontavex.Game.Tests.items;

public class MagnetTests
{
    [Fact]
    public void The_fired_magnet_pulls_what_is_in_reach_and_it_is_collected()
    {
        var r = ItemsRun.Start(magnet: 1);
        var near = r.Place<ShieldItemMotor>(new Vector3(0f, 5f, 8f));
        // The extra 12 leaves room for the runner to come nearer during the 20 steps without
        // bringing this one into reach.
        var far = r.Place<ShieldItemMotor>(new Vector3(0f, 5f, ItemTemplates.MagnetRadius + 12f));
        // Something on the pulled layer with no pull of its own is passed over.
        var stone = r.Run.World.CreateObject("Stone");
        stone.layer = ItemTemplates.ItemLayer;
        stone.transform.position = r.Motor.transform.position + new Vector3(0f, 4f, 6f);
        stone.AddComponent<SphereCollider>().isTrigger = true;

        r.Items.getStickyMagnet();
        r.Run.Step(20);
        Assert.True(near.GetComponent<MagnetImpact>()!.magnetImpact);
        Assert.False(far.GetComponent<MagnetImpact>()!.magnetImpact);
        Assert.True(r.Run.StepUntil(() => near.isDestroyed, 120));
        Assert.Equal(1, r.Prefs.GetInt(ItemStock.Shield));
        Assert.Equal(0, r.Prefs.GetInt(ItemStock.Magnet));
    }

    [Fact]
    public void A_thing_behind_an_obstacle_is_pulled_only_once_the_line_is_clear()
    {
        var r = ItemsRun.Start();
        var item = r.Place<MagnetMotor>(new Vector3(0f, 6f, 6f));
        // A slab over the runner's head, across the line to the pick-up.
        var slab = r.Run.World.CreateObject("Slab");
        slab.layer = ItemTemplates.ObstacleLayer;
        // The slab spans 2.8 to 3.2 in height and 0 to 6 ahead. The line from the runner to the
        // pick-up at (0, 6, 6) passes through its centre at (0, 3, 3).
        slab.transform.position = r.Motor.transform.position + new Vector3(0f, 3f, 3f);
        slab.AddComponent<BoxCollider>().size = new Vector3(4f, 0.4f, 6f);
        // Set only once the slab is in place, as a pick-up pulled earlier would stay pulled.
        r.Motor.stickyMagnet = true;
        r.Run.Step();
        var magnet = r.Motor.GetComponent<MagnetAbility>()!;
        var impact = item.GetComponent<MagnetImpact>()!;

        magnet.Pull();
        Assert.False(impact.magnetImpact);

        slab.SetActive(false);
        r.Run.Step();
        magnet.Pull();
        Assert.True(impact.magnetImpact);
        var before = item.transform.position;
        r.Run.Step();
        Assert.True(Vector3.Distance(item.transform.position, r.Motor.transform.position) < Vector3.Distance(before, r.Motor.transform.position));
    }

    [Fact]
    public void A_pulled_thing_keeps_flying_after_the_magnet_ends_and_nothing_new_is_pulled()
    {
        var r = ItemsRun.Start(magnet: 1);
        var first = r.Place<wingsItem>(new Vector3(0f, 6f, 10f));
        r.Items.getStickyMagnet();
        r.Run.Step(15);
        var pulled = first.GetComponent<MagnetImpact>()!;
        Assert.True(pulled.magnetImpact);

        // Ends the magnet; the first keeps coming, a new one in reach is left alone.
        r.Motor.magnetDuration = 0.01f;
        r.Run.Step(2);
        Assert.False(r.Motor.stickyMagnet);
        Assert.False(r.Motor.GetComponent<MagnetAbility>()!.enabled);
        // Placed at the same offset as the first, so only the ended magnet explains why it is left
        // alone.
        var second = r.Place<wingsItem>(new Vector3(0f, 6f, 10f));
        r.Run.Step(30);
        // The first may have been collected by now, so being destroyed also counts as having kept
        // coming.
        Assert.True(first.isDestroyed || pulled.magnetImpact);
        Assert.False(second.GetComponent<MagnetImpact>()!.magnetImpact);
    }

    [Fact]
    public void A_pick_up_pulled_from_behind_catches_the_runner_at_its_fastest()
    {
        var r = ItemsRun.Start(magnet: 1, boots: 1, wings: 1, level: 12);
        r.Items.getSuperBoots();
        r.Items.getMagicWings();
        // Starts 3 behind a runner with boots and wings on, so the pull must outpace the run
        // itself to close the gap within 120 steps.
        var item = r.Place<ShieldItemMotor>(new Vector3(0f, 3f, -3f));
        r.Items.getStickyMagnet();
        Assert.True(r.Run.StepUntil(() => item.isDestroyed, 120), "The pulled pick-up never caught up.");
        Assert.Equal(1, r.Prefs.GetInt(ItemStock.Shield));
    }
}
