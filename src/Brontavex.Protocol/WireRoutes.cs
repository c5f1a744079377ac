namespace Brontavex.Protocol;

/// <summary>
/// Every path the service answers. The game's interface lives under <see cref="GamePrefix"/>; its
/// paths are written relative to it, the way the game appends them to its base URL. The distance
/// board, the update check and the share links live at the root.
/// </summary>
public static class WireRoutes
{
    /// <summary>Where the game's encrypted interface lives; the game's base URL ends with it.</summary>
    public const string GamePrefix = "/v3";

    public const string AttributeAll = "/api/attribute/all";

    /// <summary>One character's attributes; the id goes in the query as <see cref="WireFields.Id"/>.</summary>
    public const string AttributeCharacter = "/api/attribute/character";

    /// <summary>The account-name check, which also hands out the key pairs.</summary>
    public const string AccountCheck = "/api/player/telos/account";

    public const string Signup = "/api/player/signup";

    public const string Login = "/api/player/login";

    public const string Logout = "/api/player/logout";

    /// <summary>The asset sync (GET with the account name).</summary>
    public const string Asset = "/api/player/asset";

    public const string ResetPin = "/api/player/reset/pin";

    public const string UpdateVersion = "/api/player/update/version";

    /// <summary>The spawn budgets of a level.</summary>
    public const string GenerateItems = "/api/player/generate/items";

    /// <summary>The run report.</summary>
    public const string UpdateAsset = "/api/player/update/asset";

    public const string TransferGem = "/api/player/transfer/gem";

    public const string PurchaseItems = "/api/player/purchase/items";

    /// <summary>The timed chest.</summary>
    public const string GetRewards = "/api/player/get/rewards";

    /// <summary>The advertisement chest: the service credits the reward the device drew.</summary>
    public const string GetAdRewards = "/api/player/get/rewards/ads";

    public const string Referrals = "/api/player/app/referrals";

    public const string BoardAllTime = "/api/player/board/alltime";

    public const string BoardDaily = "/api/player/board/daily";

    /// <summary>The boosters of a character: this prefix followed by the character id.</summary>
    public const string BoosterListPrefix = "/api/player/booster/";

    /// <summary>The route the service maps for <see cref="BoosterListPrefix"/>.</summary>
    public const string BoosterListTemplate = BoosterListPrefix + "{" + BoosterCharacterParameter + "}";

    public const string BoosterCharacterParameter = "characterId";

    public const string BoosterBuy = "/api/player/booster/buy";

    /// <summary>The distance board's list, at the root.</summary>
    public const string DistanceBoardList = "/leaderboard.php";

    /// <summary>The distance board's upload form, at the root.</summary>
    public const string DistanceBoardUpload = "/update_leaderboard.php";

    /// <summary>The update check, at the root.</summary>
    public const string AnyUpdate = "/any_update.php";

    /// <summary>The share-link interface, at the root.</summary>
    public const string SmartLinks = "/v1/smart-links";

    /// <summary>The page a share link opens: this prefix followed by the link's slug.</summary>
    public const string SmartLinkPagePrefix = "/l/";

    public const string Health = "/healthz";

    /// <summary>The boosters path of a character, its id escaped as one path segment.</summary>
    public static string BoosterList(string characterId)
    {
        ArgumentNullException.ThrowIfNull(characterId);
        return BoosterListPrefix + Uri.EscapeDataString(characterId);
    }

    /// <summary>The character lookup path with its id in the query.</summary>
    public static string AttributeCharacterOf(string characterId)
    {
        ArgumentNullException.ThrowIfNull(characterId);
        return AttributeCharacter + "?" + JsonText.BuildJson(true, [WireFields.Id, characterId]);
    }
}
