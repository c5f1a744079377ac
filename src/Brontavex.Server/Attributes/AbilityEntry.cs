namespace Brontavex.Server.Attributes;

/// <summary>A purchasable ability of the service's catalogue.</summary>
public sealed class AbilityEntry
{
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    public decimal Price { get; set; }
}
