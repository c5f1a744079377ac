namespace Brontavex.Game.menus;

/// <summary>A checkpoint's entry on the level page: the button on its background, the flag and the label.</summary>
public sealed record LevelEntry(GameObject Root, Button Button, Graphic Background, Graphic Icon, Graphic Label);
