using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Protocol;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.account;

/// <summary>
/// The logout sent as the program quits. The menu's account controller sends it when the program
/// quits from the menu; a quit from any other screen (a run, the tutorial, the end of the course)
/// sends it from here, so no launch after a quit finds a login left behind.
/// </summary>
public static class QuitLogout
{
    /// <summary>
    /// Sends the logout of the saved account and waits for the answer at most the blocking time-out.
    /// Null when there is nobody to log out, or when it failed (then with <paramref name="failure"/>).
    /// </summary>
    public static JsonElement? Request(World world, string endpoint, out string? failure)
    {
        failure = null;
        var prefs = world.Prefs;
        if (!AccountData.SignedIn(prefs))
        {
            return null;
        }
        string name = prefs.GetString(SavedKeys.USERNAME);
        // One try a quit: a service that is away is not waited for twice.
        world.Services.Set(new Tried());
        try
        {
            string text = API.GetAPI(endpoint + "?" + API.BuildJson(true, [WireFields.AccountName, name]), world);
            using var doc = JsonDocument.Parse(API.DycryptedResponse(text, world));
            return doc.RootElement.Clone();
        }
        catch (Exception ex)
        {
            failure = ex.Message;
            return null;
        }
    }

    /// <summary>The quit notice's last word: a login the menu's controller did not end is ended here.</summary>
    public static void AtQuit(World world)
    {
        if (world.Services.Find<Tried>() != null)
        {
            return;
        }
        if (Request(world, WireRoutes.Logout, out string? failure) is not null)
        {
            // Whatever the reply says, as at the menu.
            world.Prefs.SetString(SavedKeys.USERTOKEN, "");
        }
        else if (failure != null)
        {
            world.LoggerFor(typeof(QuitLogout)).LogDebug("Logout failed: {Reason}", failure);
        }
    }

    private sealed class Tried
    {
    }
}
