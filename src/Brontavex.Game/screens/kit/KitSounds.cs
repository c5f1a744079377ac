namespace Brontavex.Game.screens.kit;

/// <summary>What every menu button gets: the click sound through the effects group.</summary>
public sealed record KitSounds(AudioClip Click, AudioMixerGroup Effects);
