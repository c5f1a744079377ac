/*
 * Keeps animation parameters in four separate collections, one per kind, so the same name can hold
 * a bool and a float without conflict. Names are case-sensitive, and reading one that was never
 * set gives false or zero. Update advances the clock, while RestoreFrom and ResetEngineState both
 * restart it at zero.
 */
namespace Brontavex.Engine.Rendering;

/// <summary>Named boolean, trigger, int and float parameters that the renderer reads to animate a model.</summary>
public sealed class Animator : Component
{
    private Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>Playback speed of the animations.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Seconds of animation played, for procedural motion.</summary>
    public float clock { get; private set; }

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetInteger(string name, int value) => _ints[name] = value;

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>A one-time signal; the model consumes it with <see cref="ConsumeTrigger"/>.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>
    /// True only for the call that removes the trigger; setting it twice before that still gives
    /// one signal.
    /// </summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);

    /// <summary>
    /// Keeps the entries but moves them into new collections, so another animator holding the same
    /// references no longer shares later writes.
    /// </summary>
    internal override void ResetEngineState()
    {
        _floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        _bools = new Dictionary<string, bool>(_bools, StringComparer.Ordinal);
        _ints = new Dictionary<string, int>(_ints, StringComparer.Ordinal);
        _triggers = new HashSet<string>(_triggers, StringComparer.Ordinal);
        clock = 0f;
    }

    /// <summary>
    /// A step of 0.02 s at speed 2 adds 0.04; speed 0 freezes the clock and a negative speed runs
    /// it backwards.
    /// </summary>
    protected internal override void Update() => clock += Time.deltaTime * speed;

    internal override void RestoreFrom(Component template)
    {
        base.RestoreFrom(template);
        var t = (Animator)template;
        // Refilling happens in place, so these collections must not be the template's own:
        // clearing a shared one would empty the template too.
        Refill(_floats, t._floats);
        Refill(_bools, t._bools);
        Refill(_ints, t._ints);
        _triggers.Clear();
        foreach (var name in t._triggers)
        {
            _triggers.Add(name);
        }
        speed = t.speed;
        clock = 0f;
    }

    private static void Refill<T>(Dictionary<string, T> into, Dictionary<string, T> from)
    {
        // Cleared first so names the template lacks do not survive the restore.
        into.Clear();
        foreach (var kv in from)
        {
            into[kv.Key] = kv.Value;
        }
    }
}
