namespace Brontavex.Game.screens.kit;

/// <summary>A button as the kit builds it: its object, the control and the label it carries.</summary>
public sealed record KitButton(GameObject Root, Button Button, Text Label);
