using Brontavex.Game.autoplay;
using Brontavex.Game.data;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.autoplay;

public class AutoplayPowerUpTests
{
    // On a quiet runway: below the free-flight levels the speed power-ups go at once and the shield
    // waits; from them on the shield goes up and the extra speed stays in the stock.
    [Theory]
    [InlineData(5, false)]
    [InlineData(20, true)]
    public void Fires_by_the_level(int checkpoint, bool dense)
    {
        var run = new RunHost();
        run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartNormal);
        run.Prefs.SetInt(SavedKeys.FIRST_LEVEL, checkpoint);
        foreach (var key in ItemStock.PanelOrder)
        {
            run.Prefs.SetInt(key, 3);
        }
        run.Load();
        Assert.Equal(checkpoint, run.Gm.dificultLevel);
        var items = run.World.FindObjectOfType<ItemsManager>()!;
        var player = AutoplayPlayer.For(run.World)!;
        for (int i = 0; i < 10; i++)
        {
            player.Step();
            run.Step();
        }

        Assert.False(player.died);
        Assert.Equal(0, player.Pilot.stuckFrames);
        Assert.True(items.useMagnet);
        Assert.Equal(!dense, items.useSuperBoots);
        Assert.Equal(!dense, items.useWings);
        Assert.Equal(dense, items.useShield);
        Assert.Equal(dense ? 2 : 3, player.powerUpsFired);
    }
}
