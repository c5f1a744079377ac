namespace Brontavex.Protocol;

/// <summary>
/// The names on the wire: JSON keys of the envelopes, requests and replies, query keys, the
/// distance board's form fields and the share links' keys. Both peers name their members from
/// these, so a renamed field breaks the build of both sides rather than the game.
/// </summary>
public static class WireFields
{
    // The envelope and the request wrapper.
    public const string StatusCode = "statusCode";
    public const string HasError = "hasError";
    public const string Message = "message";
    public const string Data = "data";
    public const string EncryptedData = "encryptedData";

    // Accounts: the name check, sign-up, login, PIN reset and version update.
    public const string AccountName = "accountName";
    public const string Email = "email";
    public const string RefPlayer = "refPlayer";
    public const string OwnerPubKey = "ownerPubKey";
    public const string ActivePubKey = "activePubKey";
    public const string ActivePrivKey = "activePrivKey";
    public const string PinCode = "pinCode";
    public const string ResetPinCode = "resetPinCode";
    public const string NewPinCode = "newPinCode";
    public const string OwnerKeys = "ownerKeys";
    public const string ActiveKeys = "activeKeys";
    public const string PrivateKey = "privateKey";
    public const string PublicKey = "publicKey";
    public const string Player = "player";
    public const string Token = "token";

    // Assets, shared by the sync, login, purchases and reports.
    public const string Id = "id";
    public const string Name = "name";
    public const string Quantity = "quantity";
    public const string SelectedItem = "selectedItem";
    public const string Gems = "gems";
    public const string TotalGem = "totalGem";
    public const string Character = "character";
    public const string GeneralAbility = "generalAbility";
    public const string GeneralAbilities = "generalAbilities";
    public const string Level = "level";
    public const string Miles = "miles";

    // The run: spawn budgets and the run report.
    public const string TotalEnemy = "totalEnemy";
    public const string TotalGiant = "totalGiant";
    public const string TotalGeneralAbility = "totalGeneralAbility";
    public const string Distance = "distance";
    public const string EnemiesKilled = "enemiesKilled";
    public const string GiantsKilled = "giantsKilled";
    public const string CharacterId = "characterId";

    // Gem transfers and purchases.
    public const string FromAccount = "fromAccount";
    public const string ToAccount = "toAccount";
    public const string EncryptedPrivKey = "encryptedPrivKey";
    public const string Items = "items";

    // Referrals.
    public const string Sequence = "sequence";
    public const string GemAmount = "gemAmount";

    // Ranked boards.
    public const string AllTime = "allTime";
    public const string LeaderBoard = "leaderBoard";
    public const string Yours = "yours";
    public const string Rank = "rank";

    // Gem boosters.
    public const string BoosterId = "boosterId";
    public const string Abilities = "abilities";
    public const string Multiplier = "multiplier";
    public const string RunningBooster = "booster";
    public const string ExpiresAt = "expiresAt";
    public const string Price = "price";

    // The attribute list and the character lookup.
    public const string Characters = "characters";
    public const string SpecialAbilities = "specialAbilities";
    public const string SpecialAbility = "specialAbility";
    public const string TotalDiamond = "totalDiamond";
    public const string GemAward = "gemAward";

    // The distance board: the upload form's fields, in the order the game sends them.
    public const string AddUsername = "addusername";
    public const string AddEmailPlayer = "addemailplayer";
    public const string AddDistance = "adddistance";
    public const string AddUserLogin = "adduserlogin";
    public const string AddCountPlayButton = "addcountplaybutton";
    public const string AddRestartButton = "addrestartbutton";
    public const string AddCountChestButton = "addcountchestbutton";
    public const string AddCountAdsChestButton = "addcountadschestbutton";
    public const string AddCountRankButton = "addcountrankbutton";
    public const string AddCountComebackButton = "addcountcomebackbutton";
    public const string AddCountComebackAdsButton = "addcountcomebackadsbutton";
    public const string AddStayHomepage = "addstayhomepage";
    public const string AddFinished = "addfinished";
    public const string WhereField = "wherefield";
    public const string WhereCondition = "wherecondition";

    /// <summary>The one value of <see cref="WhereField"/>: rows are matched by account name.</summary>
    public const string WhereUsername = "username";

    // The distance board's list: records end with ";", fields are split by "|".
    public const string ListUsername = "username:";
    public const string ListBestDistance = "bestdistance:";

    // The share links.
    public const string AppId = "app_id";
    public const string Channel = "channel";
    public const string Medium = "medium";
    public const string CustomData = "custom_data";
    public const string CustomAccountName = "account_name";
    public const string CampaignName = "campaign_name";
    public const string Title = "title";
    public const string Description = "description";
    public const string Image = "image";
    public const string English = "en";
    public const string Url = "url";
    public const string Code = "code";
    public const string LinkCampaignId = "$campaign_id";
    public const string LinkCampaignName = "$campaign_name";
    public const string LinkName = "$link_name";

    // Headers.
    public const string Authorization = "Authorization";
    public const string BearerScheme = "Bearer";
    public const string ApiKeyHeader = "X-GetSocial-API-Key";
}
