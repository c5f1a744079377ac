using System.Globalization;
using Brontavex.Protocol.Attributes;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.shop;

/// <summary>A warrior's attributes as the service states them, fetched each time the panel shows.</summary>
public sealed class CharacterDataAPI : Component
{
    public string characterID = "C02";
    public new Text? name;
    public Text? ability;
    public Text? totalGem;
    public Text? gemReward;
    public Text? price;

    private bool _started;

    // Not at creation, when the screen has not filled the fields yet: from the first frame on.
    protected override void Start()
    {
        _started = true;
        Show();
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            Show();
        }
    }

    /// <summary>Holds the frame while the lookup runs; a failure leaves the texts as they were.</summary>
    public void Show()
    {
        PlayData data;
        try
        {
            data = BlockingLookup.Character(World, characterID);
        }
        catch (Exception ex) when (BlockingLookup.IsFailure(ex))
        {
            Log.LogDebug("The attributes of {Id} did not arrive: {Reason}", characterID, ex.Message);
            return;
        }
        ShopTexts.Set(name, data.name);
        ShopTexts.Set(ability, data.specialAbility);
        ShopTexts.Set(totalGem, data.totalDiamond.ToString(CultureInfo.InvariantCulture) + "x fill energy");
        ShopTexts.Set(gemReward, data.gemAward.ToString(CultureInfo.InvariantCulture) + " Gem/Energy");
        ShopTexts.Set(price, data.price);
    }
}
