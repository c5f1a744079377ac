using System.Globalization;
using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Brontavex.Protocol.Referrals;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.rewards;

/// <summary>
/// The referral panel: the player's own link with a copy button, and the players this one brought
/// in, as the service lists them, with the gems earned from each.
/// </summary>
public sealed class ReferralUI : Component
{
    public const string NoReferral = "No Refferal Found";

    /// <summary>Shown for a reply that is neither a list nor a refusal with a reason.</summary>
    public const string ListUnreadable = "The list of your friends could not be read.";

    public InputField? input;
    public GameObject? dataObject;
    public GameObject? dataContainer;
    public string referralsApiEndpoint = WireRoutes.Referrals;

    /// <summary>How wide a row's text may grow when the row says why there is no list.</summary>
    public float messageWidth;

    // A reply to an earlier showing of the panel must not add its rows to this one.
    private int _showing;

    protected override void OnEnable()
    {
        _showing++;
        if (input != null)
        {
            input.text = GetSocialController.RefalUrlIn(Prefs);
        }
        string name = Prefs.GetString(SavedKeys.USERNAME);
        Log.LogDebug("{Name}", name);
        // The lambdas need this local copy to compare with the field when the reply comes. Closing
        // and reopening raises the field by two, so a request sent at 1 finds 3 and its reply is
        // dropped.
        int showing = _showing;
        StartCoroutine(API.postEndpoint(referralsApiEndpoint,
            reply => showing == _showing && isActiveAndEnabled && onGetProductsSucceed(reply),
            message => showing == _showing && onGetProductsFailed(message),
            WireFields.AccountName, name));
    }

    protected override void OnDisable()
    {
        _showing++;
        RemoveRows();
    }

    public bool onGetProductsSucceed(JsonElement reply)
    {
        Log.LogDebug("Testing {Reply}", reply.GetRawText());
        RefferalResult? result;
        try
        {
            result = reply.Deserialize<RefferalResult>(WireJson.Options);
        }
        catch (JsonException)
        {
            result = null;
        }
        List<DataObject>? list = result?.data;
        Log.LogDebug("{Count}", list?.Count ?? 0);
        RemoveRows();
        if (list == null && (result == null || !result.IsSuccess))
        {
            // A refusal or an unreadable reply is not an empty list: say why there is none.
            AddMessage(result?.message is { Length: > 0 } said ? said : ListUnreadable);
            return false;
        }
        if (list == null || list.Count == 0)
        {
            AddRow("", NoReferral, "");
        }
        if (list != null)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var entry = list[i];
                AddRow(entry.sequence.ToString(CultureInfo.InvariantCulture), entry.accountName ?? "", entry.gemAmount ?? "");
            }
        }
        return true;
    }

    public bool onGetProductsFailed(string message)
    {
        Log.LogDebug("Testing 12 {Message}", message);
        RemoveRows();
        AddMessage(OfflineTexts.Unreachable);
        return false;
    }

    public void CopyLink() => Input.clipboard.SetText(input?.text ?? "");

    private void AddRow(string seq, string name, string gems)
    {
        if (dataObject == null || dataContainer == null)
        {
            return;
        }
        var row = World.Instantiate(dataObject, dataContainer);
        row.SetActive(true);
        row.GetComponent<RefferalDat>()?.SetNameAndSequence(seq, name, gems);
    }

    private void AddMessage(string text)
    {
        if (dataObject == null || dataContainer == null)
        {
            return;
        }
        var row = World.Instantiate(dataObject, dataContainer);
        row.SetActive(true);
        row.GetComponent<RefferalDat>()?.ShowMessage(text, messageWidth);
    }

    private void RemoveRows()
    {
        if (dataContainer == null)
        {
            return;
        }
        var t = dataContainer.transform;
        // Counts down because a destroyed child leaves the list at once; counting up would skip
        // the one that moves into its index.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            // Only children carrying a RefferalDat count as rows; anything else in the container
            // stays.
            if (child.GetComponent<RefferalDat>() != null)
            {
                World.DestroyImmediate(child);
            }
        }
    }

    /// <summary>The list reply; a readable list always shows, whatever its status.</summary>
    public sealed class RefferalResult : BaseResult<List<DataObject>>
    {
    }
}
