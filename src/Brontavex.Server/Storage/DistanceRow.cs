/*
 * A line of GetDistanceBoardAsync's list; unlike BoardRow, it carries no rank.
 */
namespace Brontavex.Server.Storage;

public readonly record struct DistanceRow(string Name, int BestDistance);
