using AssetInfo = Brontavex.Protocol.AssetInfo;
using Brontavex.Server.Attributes;
using Brontavex.Server.Storage;

namespace Brontavex.Server.Assets;

/// <summary>Splits an account's assets into characters and abilities by the catalogue.</summary>
public static class AssetLists
{
    /// <summary>
    /// Owned characters, and every ability of the catalogue with its stock (0 when none), so a
    /// sync also sets a stock that went to zero.
    /// </summary>
    public static void Split(IReadOnlyList<AssetRow> assets, Catalogue catalogue, out List<AssetInfo> characters, out List<AssetInfo> abilities)
    {
        characters = new List<AssetInfo>(4);
        abilities = new List<AssetInfo>(catalogue.StockOrder.Count);
        foreach (AssetRow row in assets)
        {
            if (row.Quantity > 0 && catalogue.IsCharacter(row.AssetId))
            {
                characters.Add(new AssetInfo { id = row.AssetId, quantity = row.Quantity });
            }
        }

        foreach (AbilityEntry ability in catalogue.StockOrder)
        {
            int quantity = 0;
            foreach (AssetRow row in assets)
            {
                if (row.AssetId == ability.Id)
                {
                    quantity = row.Quantity;
                    break;
                }
            }

            abilities.Add(new AssetInfo { id = ability.Id, quantity = quantity });
        }
    }
}
