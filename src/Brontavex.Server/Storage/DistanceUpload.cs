namespace Brontavex.Server.Storage;

/// <summary>
/// An upload to the distance board, counters by column name. Counters not given keep their stored value; the best
/// distance only ever grows.
/// </summary>
public sealed record DistanceUpload(
    long AccountId,
    int BestDistance,
    string Email,
    IReadOnlyDictionary<string, int> Counters,
    long Now);
