namespace Brontavex.Game.rewards;

/// <summary>What both chests share: the reward items, their saved keys and the result texts.</summary>
public static class ChestRewards
{
    /// <summary>The saved stock keys of the four abilities, in item order: magnet, boots, wings, shield.</summary>
    public static readonly string[] StockKeys = ["StickyMagnet", "SuperBots", "MagicWings", "Shield"];

    /// <summary>The names the service gives those abilities, in the same order.</summary>
    public static readonly string[] AbilityNames = ["Magnet", "Boot", "Wing", "Shield"];

    public const int GemItem = 4;

    /// <summary>The item index of an ability the service named; -1 for a name outside the four.</summary>
    public static int ItemOf(string? abilityName) => abilityName is null ? -1 : Array.IndexOf(AbilityNames, abilityName);

    /// <summary>Shows the item and icon at <paramref name="index"/> and hides the others; -1 hides all.</summary>
    public static void ShowOnly(GameObject?[] items, GameObject?[] icons, int index)
    {
        for (int i = 0; i < items.Length; i++)
        {
            items[i]?.SetActive(i == index);
        }
        for (int i = 0; i < icons.Length; i++)
        {
            icons[i]?.SetActive(i == index);
        }
    }

    public static string NameOf(GameObject?[] items, int index) => items[index]?.name ?? "";

    /// <summary>Plays a copy of the opening sound and removes it once it has surely ended.</summary>
    public static void PlayOpened(World world, GameObject? soundOpened)
    {
        if (soundOpened != null)
        {
            var copy = world.Instantiate(soundOpened);
            copy.SetActive(true);
            world.Destroy(copy, 10f);
        }
    }

    public static void SetAnim(Animator? anim, string name, bool on) => anim?.SetBool(name, on);
}
