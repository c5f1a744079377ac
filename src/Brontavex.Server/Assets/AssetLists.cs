using AssetInfo = Brontavex.Protocol.AssetInfo;
using Brontavex.Server.Attributes;
using Brontavex.Server.Storage;

namespace Brontavex.Server.Assets;

/// <summary>Splits an account's assets into characters and abilities by the catalogue.</summary>
public static class AssetLists
{
    public static void Split(IReadOnlyList<AssetRow> assets, Catalogue catalogue, out List<AssetInfo> characters, out List<AssetInfo> abilities)
    {
        characters = new List<AssetInfo>(4);
        abilities = new List<AssetInfo>(4);
        foreach (AssetRow row in assets)
        {
            if (catalogue.IsCharacter(row.AssetId))
            {
                characters.Add(new AssetInfo { id = row.AssetId, quantity = row.Quantity });
            }
            else if (catalogue.IsAbility(row.AssetId))
            {
                abilities.Add(new AssetInfo { id = row.AssetId, quantity = row.Quantity });
            }
        }
    }
}
