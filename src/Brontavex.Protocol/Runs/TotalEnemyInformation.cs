/*
 * Carries a level's spawn totals and distance as whole numbers in JSON; a key missing on reading
 * leaves 0, which looks the same as a 0 that was sent.
 */
using System.Text.Json.Serialization;

namespace Brontavex.Protocol.Runs;

/// <summary>The spawn budgets of a level.</summary>
public sealed class TotalEnemyInformation
{
    [JsonPropertyName(WireFields.TotalEnemy)]
    public int totalEnemy { get; set; }

    [JsonPropertyName(WireFields.TotalGiant)]
    public int totalGiant { get; set; }

    [JsonPropertyName(WireFields.TotalGeneralAbility)]
    public int totalGeneralAbility { get; set; }

    [JsonPropertyName(WireFields.Distance)]
    public int distance { get; set; }
}
