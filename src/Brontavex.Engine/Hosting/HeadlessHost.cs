using System.Numerics;
using Microsoft.Extensions.Logging;

namespace Brontavex.Engine.Hosting;

/// <summary>
/// Steps a world with a fixed frame time and seeded random numbers, with nothing drawn or heard.
/// Tests read like a player's steps: tap, wait until grounded, assert.
/// </summary>
public sealed class HeadlessHost
{
    /// <param name="clock">The wall clock real-time features read (chest countdowns); the system's unless a test gives its own.</param>
    public HeadlessHost(int seed = 12345, float frameTime = 1f / 60f, Prefs? prefs = null, ILoggerFactory? logs = null, bool throwOnComponentError = true, TimeProvider? clock = null)
    {
        if (!(frameTime > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime));
        }
        FrameTime = frameTime;
        World = new World(prefs, logs, seed)
        {
            ThrowOnComponentError = throwOnComponentError,
            ScreenSize = new Vector2(1920f, 1080f),
        };
        World.Services.Set(clock ?? TimeProvider.System);
    }

    public World World { get; }

    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameTime);
        }
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            World.Step(FrameTime);
        }
        return condition();
    }

    /// <summary>Steps for this many seconds of real time.</summary>
    public void StepSeconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(0, frames));
    }

    public void LoadScene(string name) => World.Scenes.LoadNow(name);

    /// <summary>A press and release at a screen point, over two frames.</summary>
    public void Tap(Vector2 screen)
    {
        World.Input.PointerDown(screen);
        Step();
        World.Input.PointerUp(screen);
        Step();
    }

    /// <summary>Taps the centre of a UI object as laid out now.</summary>
    public void Tap(GameObject uiObject)
    {
        World.UI.Layout();
        var r = uiObject.GetComponent<UIRect>() ?? throw new ArgumentException(uiObject.name + " has no rectangle.", nameof(uiObject));
        Tap(r.screenRect.Center);
    }

    /// <summary>Presses at one point, moves to another over <paramref name="frames"/> frames and lets go there.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 5)
    {
        World.Input.PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            World.Input.MovePointer(Vector2.Lerp(from, to, i / (float)Math.Max(1, frames)));
            Step();
        }
        World.Input.PointerUp(to);
        Step();
    }

    public void PressKey(Key key)
    {
        World.Input.PressKey(key);
        Step();
        World.Input.ReleaseKey(key);
        Step();
    }

    public void Type(string text)
    {
        World.Input.Type(text);
        Step();
    }

    /// <summary>Ends the run as the desktop host does: the quit notice, then the saved state is flushed.</summary>
    public void Quit() => World.NotifyQuit();
}
