using System.Numerics;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.alloc;

/// <summary>
/// What spawns and warns all run long allocates nothing once made: pooled copies going back and
/// out again, and the enemy ticker's warning cards with their distances written. Counted on this
/// thread only, which is exact and does not depend on timing.
/// </summary>
public class SteadyPlayAllocationTests
{
    [Fact]
    public void Copies_given_back_and_taken_again_allocate_nothing_even_past_the_warm_up()
    {
        var host = new HeadlessHost(seed: 7);
        var world = host.World;
        var template = world.CreateTemplate("Puff");
        template.AddComponent<PooledCopy>();
        var part = world.CreateObject("Part", template);
        part.AddComponent<MagnetImpact>();
        var pool = new Pool(template, warmUp: 2);
        var taken = new List<GameObject>(8);
        // Six out at once: four more than were made ahead, which is the one time a copy may cost.
        for (int i = 0; i < 6; i++)
        {
            taken.Add(pool.Take(new Vector3(0f, 0f, i)));
        }
        host.Step();

        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < taken.Count; i++)
            {
                pool.Return(taken[i]);
            }
            for (int i = 0; i < taken.Count; i++)
            {
                taken[i] = pool.Take(new Vector3(0f, 0f, i));
            }
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;

        Assert.Equal(0, bytes);
        Assert.Equal(6, pool.countAll);
    }

    [Fact]
    public void Warning_cards_opened_written_and_let_go_allocate_nothing_on_a_built_run_screen()
    {
        var run = new RunHost().Load();
        var world = run.World;
        var cards = new GameObject?[5];
        var captions = new Text?[5];
        var tickers = new ListNotifiationsHorizontal?[5];
        var distance = new DistanceText();
        long bytes = 0;
        for (int round = 0; round < 4; round++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            // A burst of giants and birds: more cards out than the ticker stacks, each with its distance.
            for (int i = 0; i < cards.Length; i++)
            {
                cards[i] = WarningCard.Open(world, giant: i % 2 == 0, out tickers[i], out captions[i]);
                distance.Write(40f - i * 7.5f - round);
                captions[i]?.SetChars(distance.Chars);
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            // The frames between are the whole game's, not only the ticker's: left out of the count.
            run.Step();
            b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < cards.Length; i++)
            {
                ListNotifiationsHorizontal.Release(tickers[i], cards[i]);
            }
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            run.Step();
            Assert.All(cards, c => Assert.NotNull(c));
        }

        Assert.Equal(0, bytes);
        // The cards were real: the last burst's first caption reads its distance.
        Assert.Equal("37.0m", captions[0]!.text);
    }
}
