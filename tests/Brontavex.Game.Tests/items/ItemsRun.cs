using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.Tests.run;

namespace Brontavex.Game.Tests.items;

/// <summary>A loaded run with handles on the item panel and the item spawner, and a way to put a pick-up in the runner's way.</summary>
internal sealed class ItemsRun
{
    public ItemsRun(RunHost run)
    {
        Run = run;
        Items = run.World.Find("ItemsPanel")!.GetComponent<ItemsManager>()!;
        Spawner = run.World.Find("GameManager")!.GetComponent<SpawnItems>()!;
    }

    public RunHost Run { get; }

    public ItemsManager Items { get; }

    public SpawnItems Spawner { get; }

    public PlayerMotor Motor => Run.Motor;

    public Prefs Prefs => Run.Prefs;

    /// <summary>A run on the plain runway, with the given stocks, settled on the ground.</summary>
    public static ItemsRun Start(int magnet = 0, int boots = 0, int wings = 0, int shield = 0, int level = 1)
    {
        var run = new RunHost();
        run.Prefs.SetInt(ItemStock.Magnet, magnet);
        run.Prefs.SetInt(ItemStock.SuperBoots, boots);
        run.Prefs.SetInt(ItemStock.Wings, wings);
        run.Prefs.SetInt(ItemStock.Shield, shield);
        if (level > 1)
        {
            run.Prefs.SetString(SavedKeys.COME_BACK, SavedKeys.StartBuyBack);
            run.Prefs.SetInt(SavedKeys.CURRENT_LEVEL, level);
        }
        run.Load();
        run.LandAndSettle();
        return new ItemsRun(run);
    }

    /// <summary>The spawner's template carrying <typeparamref name="T"/>.</summary>
    public GameObject Template<T>() where T : Component
    {
        foreach (var t in Spawner.itemsTemplates)
        {
            if (t.GetComponent<T>() != null)
            {
                return t;
            }
        }
        throw new InvalidOperationException("No template with " + typeof(T).Name);
    }

    /// <summary>A copy of a pick-up template at an offset from the runner.</summary>
    public GameObject Place<T>(Vector3 offset) where T : Component =>
        Run.World.Instantiate(Template<T>(), Motor.transform.position + offset, Quaternion.Identity);

    /// <summary>Opens the budgets as the generation reply does.</summary>
    public void Budget(int items)
    {
        CommonValues.For(Run.World).pulledEnemyNumbers = true;
        Run.Gm.totGeneralAbility = items;
    }

    public Button Button(int index) => Items.itemButtons![index]!;

    public GameObject Cover(int index) => Items.itemCovers![index]!;

    public Image Ring(int index) => Items.countDown![index]!;
}
