namespace Brontavex.Server.Attributes;

/// <summary>
/// The "Catalogue" settings. A list given in the settings replaces the built-in one as a whole.
/// </summary>
public sealed class CatalogueSettings
{
    public List<AbilityEntry> Abilities { get; set; } = [];

    public List<CharacterEntry> Characters { get; set; } = [];

    /// <summary>The character every new account owns.</summary>
    public string StarterCharacter { get; set; } = "";
}
