/*
 * Fires the four power-ups of a run's item panel through its methods, buttons and keys, and
 * compares the saved stock, the motor's state and what the panel shows. ItemsRun.Start writes the
 * stocks before the run loads, then the tests fire and step the world. The motor and the stock are
 * checked straight after firing, while covers, texts and rings are read after a step, when the
 * panel has caught up with the stock and the timers.
 */
using System.Numerics;

namespace Brontavex.Game.Tests.items;

public class ItemsPanelTests
{
    [Fact]
    public void A_shield_fired_twice_spends_one_and_can_be_fired_again_once_it_ends()
    {
        var r = ItemsRun.Start(shield: 2);
        var m = r.Motor;

        r.Run.Host.Tap(r.Button(ItemsManager.ShieldIndex).gameObject);
        Assert.Equal(1, r.Prefs.GetInt(ItemStock.Shield));
        Assert.True(m.shieldActive);
        Assert.True(r.Items.useShield);
        Assert.Equal(1, r.Run.Logs.Count("Sheild is now1"));

        // These steps bring the timer below its full value, so a second firing that refilled it
        // would differ from the time noted here.
        r.Run.Step(60);
        float left = m.timeShield;
        r.Items.getShield();
        Assert.Equal(1, r.Prefs.GetInt(ItemStock.Shield));
        Assert.Equal(left, m.timeShield);
        // The ring shows the time left over the full time.
        r.Run.Step();
        Assert.True(r.Ring(ItemsManager.ShieldIndex).gameObject.activeSelf);
        Assert.Equal(m.timeShield / m.durationShield, r.Ring(ItemsManager.ShieldIndex).fillAmount, 4);

        // The 540 steps are a limit, not the expected time. One shield is left at this point, so
        // the firing below brings the stock to 0.
        Assert.True(r.Run.StepUntil(() => !r.Items.useShield, 60 * 9));
        Assert.False(m.shieldActive);
        Assert.Equal(0f, r.Ring(ItemsManager.ShieldIndex).fillAmount);
        r.Items.getShield();
        Assert.Equal(0, r.Prefs.GetInt(ItemStock.Shield));
        Assert.True(m.shieldActive);
    }

    [Theory]
    [InlineData(ItemsManager.MagnetIndex)]
    [InlineData(ItemsManager.SuperBootsIndex)]
    [InlineData(ItemsManager.WingsIndex)]
    [InlineData(ItemsManager.ShieldIndex)]
    public void An_empty_stock_covers_the_button_and_firing_it_changes_nothing(int index)
    {
        var r = ItemsRun.Start();
        r.Run.Step();
        Assert.True(r.Cover(index).activeSelf);
        Assert.False(r.Button(index).interactable);

        // Fire is called directly as well as through a tap, because the direct call goes past the
        // button's interactable flag: the empty stock itself must stop it.
        r.Items.Fire(index);
        r.Run.Host.Tap(r.Button(index).gameObject);
        var m = r.Motor;
        Assert.False(m.stickyMagnet || m.SSActive || m.FlySkillItem || m.shieldActive);
        Assert.Equal(0, r.Prefs.GetInt(ItemStock.PanelOrder[index]));

        // A pick-up bought or found lifts the cover on the next frame.
        r.Prefs.SetInt(ItemStock.PanelOrder[index], 1);
        r.Run.Step();
        Assert.False(r.Cover(index).activeSelf);
        Assert.True(r.Button(index).interactable);
    }

    [Fact]
    public void Each_button_sets_its_power_up_on_the_motor()
    {
        var r = ItemsRun.Start(magnet: 1, boots: 1, wings: 1, shield: 1, level: 12);
        var m = r.Motor;
        // The base speed, read before a power-up changes it.
        float level = m.currentSpeed;

        r.Items.getStickyMagnet();
        Assert.True(m.stickyMagnet);
        // The motor counts magnetDuration down while the magnet runs. No step has passed since
        // firing, so it still holds the full time.
        Assert.Equal(r.Items.waitMagnet, m.magnetDuration);

        r.Items.getSuperBoots();
        Assert.True(m.SSActive);
        Assert.Equal(m.superSpeedDuration, m.superSpeedTimer);
        Assert.Equal(level + m.superSpeed, m.speed);

        r.Items.getMagicWings();
        Assert.True(m.FlySkillItem);
        Assert.Equal(r.Items.waitWings, m.itemFlyTimer);
        // The wings set the speed from the base again: level + flySpeed, without the superSpeed
        // that the boots had added just before.
        Assert.Equal(level + m.flySpeed, m.speed);

        r.Items.getShield();
        Assert.True(m.shieldActive);
        Assert.Equal(m.durationShield, m.timeShield);

        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(0, r.Prefs.GetInt(ItemStock.PanelOrder[i]));
        }
        // The durations are the motor's own settings, read when the run starts.
        Assert.Equal(m.superSpeedDuration, r.Items.waitSuperBoots);
        Assert.Equal(m.durationShield, r.Items.waitShield);
    }

    [Fact]
    public void Super_bots_fired_in_a_storm_keep_the_storm_speed()
    {
        var r = ItemsRun.Start(boots: 1, level: 12);
        var m = r.Motor;
        m.decreaseSpeedActive();
        m.getFlyTimer = 5f;
        m.attackFly = true;
        // Read once the storm is set up, so it is the speed the boots must leave alone.
        float storm = m.speed;

        r.Items.getSuperBoots();
        r.Run.Step(30);
        Assert.True(m.SSActive);
        // The boots' timer has begun to run down, which shows that they are active and only their
        // speed is held back.
        Assert.True(m.superSpeedTimer < m.superSpeedDuration);
        Assert.Equal(storm, m.speed);
    }

    [Fact]
    public void Keys_one_to_four_fire_the_four_power_ups_but_nothing_fires_while_paused()
    {
        // Two shields let the stock tell the cases apart: still 2 if the pause blocked both the
        // key and the tap, 1 after the single firing at the end.
        var r = ItemsRun.Start(magnet: 1, boots: 1, wings: 1, shield: 2);
        var m = r.Motor;

        // The pause covers the panel: neither its key nor its button does anything.
        r.Run.Gm.pauseGame();
        r.Run.Host.PressKey(Key.Alpha4);
        r.Run.Host.Tap(r.Button(ItemsManager.ShieldIndex).gameObject);
        Assert.False(m.shieldActive);
        Assert.Equal(2, r.Prefs.GetInt(ItemStock.Shield));
        // The second call lifts the pause, so the keys below take effect.
        r.Run.Gm.pauseGame();

        r.Run.Host.PressKey(Key.Alpha1);
        r.Run.Host.PressKey(Key.Alpha2);
        r.Run.Host.PressKey(Key.Alpha3);
        r.Run.Host.PressKey(Key.Alpha4);
        Assert.True(m.stickyMagnet);
        Assert.True(m.SSActive);
        Assert.True(m.FlySkillItem);
        Assert.True(m.shieldActive);
        Assert.Equal(1, r.Prefs.GetInt(ItemStock.Shield));
    }

    [Fact]
    public void Stock_texts_follow_the_saved_stock_and_the_inventory_opens_and_closes()
    {
        var r = ItemsRun.Start(wings: 3);
        var texts = r.Items.magicWingsCollected;
        Assert.Equal(2, texts.Count);
        Assert.All(texts, t => Assert.Equal("3", t.text));

        r.Prefs.SetInt(ItemStock.Wings, 12);
        r.Run.Step();
        Assert.All(texts, t => Assert.Equal("12", t.text));

        var inventory = r.Items.InventoryPanel!;
        Assert.False(inventory.activeSelf);
        r.Run.Host.Tap(r.Run.World.Find("BagButton")!);
        Assert.True(inventory.activeSelf);
        float y = r.Motor.transform.position.Y;
        // Its close button hides it, and tapping the panel does not make the runner jump.
        r.Run.Host.Tap(inventory.FindChild("CloseButton")!);
        Assert.False(inventory.activeSelf);
        Assert.Equal(0, r.Motor.currentJump);
        Assert.Equal(y, r.Motor.transform.position.Y, 3);
    }

    [Fact]
    public void A_power_up_without_its_ring_still_ends_and_fires_again()
    {
        var r = ItemsRun.Start(magnet: 2);
        // Empties the magnet's slot, so neither the end of the power-up nor the next firing can
        // depend on a ring being there.
        r.Items.countDown![ItemsManager.MagnetIndex] = null;
        r.Items.getStickyMagnet();
        Assert.True(r.Run.StepUntil(() => !r.Motor.stickyMagnet, 60 * 6));
        // Gives the panel a step to notice that the motor's magnet has ended before useMagnet is
        // read.
        r.Run.Step();
        Assert.False(r.Items.useMagnet);
        r.Items.getStickyMagnet();
        Assert.True(r.Motor.stickyMagnet);
        Assert.Equal(0, r.Prefs.GetInt(ItemStock.Magnet));
    }

    [Fact]
    public void A_shield_picked_up_while_the_shield_runs_adds_one_and_leaves_the_shield_alone()
    {
        var r = ItemsRun.Start(shield: 1);
        var m = r.Motor;
        r.Items.getShield();
        // After 30 steps the timer is below full, so a pick-up that restarted the shield would
        // lift it above the value noted below.
        r.Run.Step(30);
        r.Place<ShieldItemMotor>(new Vector3(0f, 0f, 2.5f));
        float before = m.timeShield;
        // Firing spent the only shield, so the stock reaching 1 marks the pick-up.
        Assert.True(r.Run.StepUntil(() => r.Prefs.GetInt(ItemStock.Shield) == 1, 60));
        Assert.True(m.shieldActive);
        Assert.True(m.timeShield < before && m.timeShield > before - 1f);
        Assert.True(r.Items.useShield);
    }
}
