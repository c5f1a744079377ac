/*
 * Gives the scene code its warning for a screen whose background preparation failed, exception
 * included.
 */
using Microsoft.Extensions.Logging;

namespace Brontavex.Engine.Scenes;

internal static class SceneLogging
{
    public static void LogPreparationFailure(this ILogger log, string scene, Exception? ex) =>
        log.LogWarning(ex, "Preparing screen {Scene} failed", scene);
}
