namespace Brontavex.Game.screens.kit;

/// <summary>A switch as the kit builds it: its object, the control and the words beside it.</summary>
public sealed record KitToggle(GameObject Root, Toggle Toggle, Text Label);
