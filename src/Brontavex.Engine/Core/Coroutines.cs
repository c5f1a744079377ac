/*
 * Runs iterator routines on behalf of components, each step going up to the routine's next wait.
 * Start takes a routine through its first step at once; from then on Step visits it each frame,
 * asks Ready whether its wait is over and lets Advance carry it to the next yield. Ending is only
 * a mark: finishing, failing, being stopped or losing an active owner sets IsDone, and Step drops
 * marked routines after its loop, so list positions hold while routines run.
 */
using System.Collections;
using Microsoft.Extensions.Logging;

namespace Brontavex.Engine.Core;

/// <summary>Waits this many seconds of game time (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits until a running task has completed; the routine resumes on the logic thread.</summary>
public sealed class WaitForTask
{
    public WaitForTask(Task task) => Task = task;

    public Task Task { get; }
}

/// <summary>
/// The condition is tried as soon as it is yielded, and if already true the routine goes on without
/// losing a frame. Otherwise Step tries it again each frame.
/// </summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

/// <summary>A frame-stepped routine owned by a component.</summary>
public sealed class Coroutine
{
    /// <summary>
    /// The innermost routine is on top. A yielded IEnumerator is pushed, and the one below resumes
    /// once it is popped.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    /// <summary>
    /// The last object yielded. Ready chooses its test by the type; null or an unknown type waits
    /// just for the next frame.
    /// </summary>
    internal object? waitingOn;
    /// <summary>
    /// A point on the clock, not a duration: 2 seconds yielded at time 10 gives 12. It counts only
    /// while waitingOn is one of the two timed waits.
    /// </summary>
    internal double resumeAt;
    internal long lastStepFrame = -1;

    internal Coroutine(Component owner) => Owner = owner;

    public Component Owner { get; }

    public bool IsDone { get; internal set; }

    public void Stop() => IsDone = true;
}

/// <summary>Steps every routine once per frame, after the frame calls of the controllers.</summary>
public sealed class CoroutineRunner
{
    private readonly World _world;
    private readonly List<Coroutine> _running = new();
    /// <summary>
    /// Lets Step skip the removal scan in frames where no routine was found done.
    /// </summary>
    private bool _anyDone;

    internal CoroutineRunner(World world) => _world = world;

    public int Count => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.isDestroyed || !owner.gameObject.activeInHierarchy)
        {
            // A routine cannot run on a switched-off object.
            co.IsDone = true;
            // A finished routine rather than null, so another routine that yields it is not held
            // up.
            return co;
        }
        co.stack.Push(routine);
        // Listed and stamped with the frame before the first step, so a StopAll from inside the
        // routine reaches it and Step does not run it twice in one frame.
        _running.Add(co);
        co.lastStepFrame = _world.Time.frameCount;
        // The first step runs now, maybe outside a frame (a screen build, a test): the owner's world is current for it.
        using (_world.MakeCurrent())
        {
            Advance(co);
        }
        return co;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].IsDone = true;
                _anyDone = true;
            }
        }
    }

    internal void Step()
    {
        long frame = _world.Time.frameCount;
        // Routines started during the loop land beyond this count; they have already had their
        // first step.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone)
            {
                _anyDone = true;
                continue;
            }
            if (co.Owner.isDestroyed || !co.Owner.gameObject.activeInHierarchy)
            {
                co.IsDone = true;
                _anyDone = true;
                continue;
            }
            if (co.lastStepFrame == frame || !Ready(co))
            {
                continue;
            }
            co.lastStepFrame = frame;
            Advance(co);
            if (co.IsDone)
            {
                _anyDone = true;
            }
        }
        if (_anyDone)
        {
            _running.RemoveAll(static c => c.IsDone);
            _anyDone = false;
        }
    }

    private bool Ready(Coroutine co)
    {
        switch (co.waitingOn)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _world.Time.time >= co.resumeAt;
            case WaitForSecondsRealtime:
                return _world.Time.unscaledTime >= co.resumeAt;
            case WaitForTask wt:
                // Also true for a failed or cancelled task, so the routine must look at the task
                // itself for the outcome.
                return wt.Task.IsCompleted;
            case Task t:
                return t.IsCompleted;
            case WaitUntil wu:
                return wu.Condition();
            case Coroutine inner:
                return inner.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Coroutine co)
    {
        // Runs the routine up to its next wait; nested routines run inline.
        while (!co.IsDone)
        {
            if (co.stack.Count == 0)
            {
                co.IsDone = true;
                return;
            }
            var top = co.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                // A failure in a nested routine ends the whole stack; the outer routines are not
                // resumed.
                co.IsDone = true;
                _world.LoggerFor(co.Owner.GetType()).LogError(ex, "A routine of {Component} failed", co.Owner.GetType().Name);
                if (_world.ThrowOnComponentError)
                {
                    throw;
                }
                return;
            }
            if (!moved)
            {
                co.stack.Pop();
                // The outer routine goes on in this same step, so the end of a nested one costs no
                // frame.
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                co.stack.Push(nested);
                continue;
            }
            co.waitingOn = current;
            switch (current)
            {
                case WaitForSeconds ws:
                    co.resumeAt = _world.Time.time + ws.Seconds;
                    break;
                case WaitForSecondsRealtime wr:
                    co.resumeAt = _world.Time.unscaledTime + wr.Seconds;
                    break;
                case WaitUntil wu when wu.Condition():
                    co.waitingOn = null;
                    continue;
            }
            return;
        }
    }
}
