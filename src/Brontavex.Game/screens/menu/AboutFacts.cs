namespace Brontavex.Game.screens.menu;

/// <summary>What ABOUT shows: the build's version, the game's folders and the third-party notices.</summary>
public sealed record AboutFacts(string Version, string DataFolder, string ConfigFolder, string Notices);
