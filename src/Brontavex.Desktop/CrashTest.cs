using Microsoft.Extensions.Logging;

namespace Brontavex.Desktop;

/// <summary>
/// The hidden --crash-test: a few frames after the first screen shows, a frame fails with an error that
/// nothing handles, so the crash report, the message window and the next launch's notice can be seen.
/// </summary>
public sealed class CrashTest : Component
{
    public const string Message = "Crash test: this error was thrown on purpose by --crash-test.";

    /// <summary>Frames drawn before the error, so the report carries a frame's worth of log lines.</summary>
    public const int AfterFrames = 10;

    private int _frames;

    /// <summary>Arms the test on <paramref name="world"/>: its first screen gets the failing part.</summary>
    public static void Arm(World world)
    {
        // A component's error is only logged as a rule; this one must reach the program's top.
        world.ThrowOnComponentError = true;
        world.Scenes.SceneLoaded += OnLoaded;

        void OnLoaded(Scene scene)
        {
            world.Scenes.SceneLoaded -= OnLoaded;
            world.CreateObject("CrashTest").AddComponent<CrashTest>();
        }
    }

    protected override void Update()
    {
        if (++_frames == AfterFrames)
        {
            Log.LogWarning("The crash test throws now");
            throw new InvalidOperationException(Message);
        }
    }
}
