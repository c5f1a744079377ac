namespace Brontavex.Game.run.items;

/// <summary>
/// The saved stock keys of the four power-ups (the catalogue's save names) and the one way a stock
/// grows or shrinks, so the panel, the pick-ups and the tests agree on it.
/// </summary>
public static class ItemStock
{
    public const string Magnet = "StickyMagnet";
    public const string SuperBoots = "SuperBots";
    public const string Wings = "MagicWings";
    public const string Shield = "Shield";

    /// <summary>The panel's order: magnet, Super Bots, Magic Wings, shield (keys 1 to 4).</summary>
    public static readonly string[] PanelOrder = [Magnet, SuperBoots, Wings, Shield];

    /// <summary>Adds <paramref name="delta"/> to a saved stock and returns the new value; a stock never goes below 0.</summary>
    public static int Add(Prefs prefs, string key, int delta)
    {
        int now = prefs.GetInt(key) + delta;
        if (now < 0)
        {
            now = 0;
        }
        prefs.SetInt(key, now);
        return now;
    }
}
