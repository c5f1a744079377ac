using System.Collections;
using Microsoft.Extensions.Logging;

namespace Brontavex.Engine.Core;

/// <summary>Base of everything that lives on an object: controllers, colliders, renderers, UI.</summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool startPending;

    public GameObject gameObject { get; internal set; } = null!;

    public Transform transform => gameObject.transform;

    public World World => gameObject.world;

    public Time Time => gameObject.world.Time;

    public Prefs Prefs => gameObject.world.Prefs;

    public InputState Input => gameObject.world.Input;

    public Rng Random => gameObject.world.Random;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    public bool isDestroyed { get; internal set; }

    /// <summary>A disabled component gets no frame calls; its routines keep running as long as its object is active.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            if (gameObject != null && gameObject.activeInHierarchy)
            {
                gameObject.world.ComponentEnabledChanged(this, value);
            }
        }
    }

    public bool isActiveAndEnabled => _enabled && !isDestroyed && gameObject.activeInHierarchy;

    internal bool enabledRaw
    {
        get => _enabled;
        set => _enabled = value;
    }

    public ILogger Log => gameObject.world.LoggerFor(GetType());

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider's trigger contact began; at least one of the pair is a trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Two solid colliders touched.</summary>
    protected internal virtual void OnCollisionEnter(Collider other) { }

    /// <summary>Two solid colliders that touched have parted (or one of them went away).</summary>
    protected internal virtual void OnCollisionExit(Collider other) { }

    // The same contacts with where they happened; called right after the forms above that take the collider.

    /// <summary>A trigger contact began; <see cref="Contact.normal"/> points from the other collider toward this object.</summary>
    protected internal virtual void OnTriggerEnter(Contact contact) { }

    protected internal virtual void OnTriggerExit(Contact contact) { }

    /// <summary>A solid contact began; a normal pointing up means this object came down on top of the other.</summary>
    protected internal virtual void OnCollisionEnter(Contact contact) { }

    protected internal virtual void OnCollisionExit(Contact contact) { }

    /// <summary>The application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Called on the copy after it was made from a template, before Awake.</summary>
    protected internal virtual void OnCloned() { }

    public Coroutine StartCoroutine(IEnumerator routine) => gameObject.world.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        routine?.Stop();
    }

    public void StopAllCoroutines() => gameObject.world.Coroutines.StopAll(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.awoken = false;
        copy.started = false;
        copy.enabledCalled = false;
        copy.startPending = false;
        copy.isDestroyed = false;
        copy.gameObject = null!;
        copy.ResetEngineState();
        return copy;
    }

    /// <summary>
    /// A pool puts a copy back as its template is: switched on or off as the template's component is,
    /// and engine components put back their colours, parameters and particles.
    /// </summary>
    internal virtual void RestoreFrom(Component template) => enabled = template.enabledRaw;

    /// <summary>Engine components clear registrations and per-instance buffers here.</summary>
    internal virtual void ResetEngineState() { }

    internal virtual void EngineAttach() { }

    internal virtual void EngineDetach() { }
}
