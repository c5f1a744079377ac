using System.Text.Json;
using Brontavex.Game.backend;
using Brontavex.Game.data;
using Brontavex.Game.Tests.backend;
using Brontavex.Protocol;

namespace Brontavex.Game.Tests.rewards;

internal static class ChestCalls
{
    /// <summary>Claims the saved account's timed chest straight from the client; true when the service paid.</summary>
    public static bool ClaimPaid(BackendWorld game)
    {
        string name = game.World.Prefs.GetString(SavedKeys.USERNAME);
        JsonElement reply = game.Call((s, f) => API.postEndpointJson(WireRoutes.GetRewards, s, f, "{\"accountName\":" + JsonSerializer.Serialize(name) + "}"));
        return reply.GetProperty(WireFields.StatusCode).GetInt32() == StatusCodes.Success && !reply.GetProperty(WireFields.HasError).GetBoolean();
    }
}
