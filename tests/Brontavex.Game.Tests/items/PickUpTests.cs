/*
 * Drives pick-ups through a simulated run and checks what a touch leaves behind. ItemsRun.Start
 * supplies the run, its saved prefs, the runner and the spawner; a test places or spawns an item
 * just ahead, steps the run until the item is gone, then reads the stock or the charge. Placed
 * items end destroyed, while spawned ones end inactive in their pool. The bar arithmetic is
 * checked without a run, straight through ItemThunder.AddCharge.
 */
using System.Numerics;

namespace Brontavex.Game.Tests.items;

public class PickUpTests
{
    /// <summary>
    /// Pairs a component's name with the stock key it must raise. The name travels as a string, and
    /// the switch in the test turns it back into the matching generic Place call.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { nameof(ShieldItemMotor), ItemStock.Shield },
        { nameof(SpeedItemMotor), ItemStock.SuperBoots },
        { nameof(wingsItem), ItemStock.Wings },
        { nameof(MagnetMotor), ItemStock.Magnet },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Touching_a_pick_up_adds_one_to_its_stock_and_takes_it_away(string kind, string key)
    {
        var r = ItemsRun.Start();
        // Starting from 4 tells adding from overwriting: the touch must leave 5, where a plain
        // write of one would leave 1.
        r.Prefs.SetInt(key, 4);
        var item = kind switch
        {
            nameof(ShieldItemMotor) => r.Place<ShieldItemMotor>(new Vector3(0f, 0f, 3f)),
            nameof(SpeedItemMotor) => r.Place<SpeedItemMotor>(new Vector3(0f, 0f, 3f)),
            nameof(wingsItem) => r.Place<wingsItem>(new Vector3(0f, 0f, 3f)),
            _ => r.Place<MagnetMotor>(new Vector3(0f, 0f, 3f)),
        };
        // Fetched before the touch, because addItem is read after the item is destroyed.
        var motor = item.GetComponent<PowerUpPickUp>()!;
        var turned = item.transform.rotation;
        r.Run.Step();
        Assert.NotEqual(turned, item.transform.rotation);

        Assert.True(r.Run.StepUntil(() => item.isDestroyed, 60));
        Assert.Equal(5, r.Prefs.GetInt(key));
        Assert.Equal(5, motor.addItem);
        // Only one kind grew.
        int total = 0;
        // The touched kind holds 4 + 1 = 5, so a sum of 5 means the other keys stayed at 0; a
        // second kind growing would make it 6.
        foreach (var k in ItemStock.PanelOrder)
        {
            total += r.Prefs.GetInt(k);
        }
        Assert.Equal(5, total);
    }

    [Fact]
    public void A_spawned_pick_up_touched_goes_back_to_its_pool()
    {
        var r = ItemsRun.Start();
        r.Budget(1);
        r.Spawner.spawnShield(1);
        var item = r.Spawner.live[0];
        // Moved to the runner's own height and 3 ahead, so that the run itself makes the touch.
        item.transform.position = r.Motor.transform.position + new Vector3(0f, 0f, 3f);
        Assert.True(r.Run.StepUntil(() => r.Spawner.liveCount == 0, 60));
        Assert.False(item.isDestroyed);
        Assert.False(item.activeInHierarchy);
    }

    [Fact]
    public void The_card_operation_opens_a_named_card_first_in_the_players_list_unless_the_power_up_runs()
    {
        var r = ItemsRun.Start();
        var m = r.Motor;
        var wings = r.Place<wingsItem>(new Vector3(0f, 30f, 30f)).GetComponent<wingsItem>()!;
        var boots = r.Place<SpeedItemMotor>(new Vector3(0f, 30f, 34f)).GetComponent<SpeedItemMotor>()!;
        r.Run.Step();

        wings.getNotifSpell();
        var card = Assert.Single(m.listWingslNotif);
        Assert.Equal("Wings", card.name);
        Assert.Same(card, wings.getNotifObj);
        Assert.True(TickerCard.Of(card)!.Wings!.activeSelf);

        // Set before the call: with the boots' power-up marked as running, the same operation must
        // leave their list empty.
        m.SSActive = true;
        boots.getNotifSpell();
        Assert.Empty(m.listBootlNotif);
    }

    // 11, 12 and 19 are energies whose float steps end just under a whole bar.
    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(15)]
    [InlineData(19)]
    [InlineData(20)]
    public void A_full_bar_takes_exactly_energy_thunders(int energy)
    {
        int needed = energy;
        float charge = 0f;
        // Stops one thunder short. For energy 10, nine steps of 0.1 must stay below 1 and the
        // tenth must reach it.
        for (int i = 0; i < needed - 1; i++)
        {
            charge = ItemThunder.AddCharge(charge, 1.0 / energy);
        }
        Assert.True(charge < 1f, "Full a thunder early.");
        charge = ItemThunder.AddCharge(charge, 1.0 / energy);
        Assert.True(charge >= 1f, "Not full after " + needed + " thunders: " + charge.ToString("R"));
    }

    [Fact]
    public void A_thunder_charges_the_ultimate_by_the_characters_share_and_cracks()
    {
        var r = ItemsRun.Start();
        var m = r.Motor;
        var item = r.Place<ItemThunder>(new Vector3(0f, 0f, 3f));
        r.Run.Step();
        var thunder = item.GetComponent<ItemThunder>()!;
        // The first character's energy is 10.
        Assert.Equal(0.1, thunder.fillPower, 9);
        Assert.True(r.Run.StepUntil(() => item.isDestroyed, 60));
        Assert.Equal(0.1f, m.coolDownUltimate, 5);
        var crack = FindActive(r.Run.World, "ThunderCrack");
        Assert.NotNull(crack);
        var pitch = crack!.GetComponentInChildren<AudioSource>()!.pitch;
        Assert.InRange(pitch, 0.8f, 1.5f);
        Assert.NotNull(FindActive(r.Run.World, "ThunderEmbers"));
        // Both are given back: the crack after a second, the embers after two.
        r.Run.Step(60 * 2 + 5);
        Assert.Null(FindActive(r.Run.World, "ThunderCrack"));
        Assert.Null(FindActive(r.Run.World, "ThunderEmbers"));
    }

    /// <summary>
    /// An object that is found but inactive counts as absent, so an effect that was only switched
    /// off also reads as gone.
    /// </summary>
    private static GameObject? FindActive(World world, string name)
    {
        var go = world.Find(name);
        return go != null && go.activeInHierarchy ? go : null;
    }
}
