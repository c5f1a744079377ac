namespace Brontavex.Game.platform;

/// <summary>
/// The player's accessibility settings, kept in the saved state: calmer shake and flashes, and
/// larger interface text. They change only what is drawn; timings and what an effect triggers stay.
/// Screens read them when they are built.
/// </summary>
public static class Accessibility
{
    /// <summary>1: the death shake and the ultimates' and pick-ups' flashes are drawn calmer.</summary>
    public const string REDUCE_MOTION = "REDUCE_MOTION";

    /// <summary>1: every interface text is drawn <see cref="LargeTextFactor"/> times its size, fitted to its box.</summary>
    public const string LARGE_TEXT = "LARGE_TEXT";

    /// <summary>A quarter larger: readable from further away, and most boxes still hold their text.</summary>
    public const float LargeTextFactor = 1.25f;

    /// <summary>Share of the shake's throw that is drawn when calmed: the death is still felt, the picture barely moves.</summary>
    public const float CalmShake = 0.15f;

    /// <summary>Share of a flash's brightness (and of its reach) kept when calmed: a glow where it strikes, no strobe over the screen.</summary>
    public const float CalmFlash = 0.3f;

    public static bool ReduceMotion(Prefs prefs) => prefs.GetInt(REDUCE_MOTION) == 1;

    public static bool LargeText(Prefs prefs) => prefs.GetInt(LARGE_TEXT) == 1;

    /// <summary>How much of a shake's amplitude is drawn.</summary>
    public static float ShakeScale(Prefs prefs) => ReduceMotion(prefs) ? CalmShake : 1f;

    /// <summary>How much of a flash's brightness is drawn.</summary>
    public static float FlashScale(Prefs prefs) => ReduceMotion(prefs) ? CalmFlash : 1f;

    public static float TextFactor(Prefs prefs) => LargeText(prefs) ? LargeTextFactor : 1f;

    /// <summary>Applies the saved text size to the world now and each time a screen has been built.</summary>
    public static void Install(World world)
    {
        if (world.Services.Find<AccessibilityWatch>() != null)
        {
            return;
        }
        var watch = new AccessibilityWatch(world);
        world.Services.Set(watch);
        watch.Apply();
        world.Scenes.SceneLoaded += watch.OnSceneLoaded;
    }

    /// <summary>Applies the saved text size to the world at once (the settings page does, on save).</summary>
    public static void ApplyText(World world) => Text.SetSizeFactor(world, TextFactor(world.Prefs));
}
