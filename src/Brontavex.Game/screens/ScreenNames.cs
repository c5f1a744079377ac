/*
 * Holds the keys shared by scene registration and LoadScene, so a screen is registered and
 * requested under one spelling.
 */
namespace Brontavex.Game.screens;

/// <summary>The names screens are loaded by.</summary>
public static class ScreenNames
{
    public const string Splash = "Splash";
    public const string GameMenu = "GameMenu";
    public const string GamePlay = "GamePlay";
    public const string Tutorial = "Tutorial";
    public const string EndGame = "EndGame";
    public const string UiGallery = "UiGallery";
}
