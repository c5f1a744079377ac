using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brontavex.Engine.Core;

/// <summary>
/// Everything of one running game: objects, screens, clocks, physics, sound, UI, input and the saved state.
/// One logic thread steps it a frame at a time; the headless and desktop hosts both drive it.
/// </summary>
public sealed class World
{
    [ThreadStatic]
    private static World? t_current;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _behaviours = new();
    private readonly TagIndex _tags = new();
    private long _nextOrder;

    // Only components that override a frame call are called each frame: colliders and graphics are not.
    // Each in the declared order between kinds, else in the order they were made.
    private readonly FrameOrder _frameOrder = new();
    private readonly FrameList _updaters;
    private readonly FrameList _lateUpdaters;
    private static readonly ConcurrentDictionary<Type, int> s_frameCalls = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<(GameObject Target, double At)> _timedDestroys = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly Dictionary<Type, ILogger> _loggers = new();
    // Lists reused by activation changes; a stack because callbacks may switch other objects on or off.
    private readonly Stack<List<Component>> _componentLists = new();
    // Destroyed objects and components stay in their lists until a quarter of a list is dead, so a
    // destroy costs the same with ten thousand objects as with ten; the loops pass over them.
    private int _deadObjects;
    private int _deadBehaviours;

    public World(Prefs? prefs = null, ILoggerFactory? logs = null, int seed = 12345)
    {
        Prefs = prefs ?? Prefs.InMemory();
        Logs = logs ?? NullLoggerFactory.Instance;
        _updaters = new FrameList(_frameOrder, 1);
        _lateUpdaters = new FrameList(_frameOrder, 2);
        Random = new Rng(seed);
        Coroutines = new CoroutineRunner(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneManager(this);
        UI = new UISystem(this);
        Audio = new AudioSystem();
        Render = new RenderSettings();
        Input = new InputState();
    }

    /// <summary>The world whose frame or screen build runs on this thread right now.</summary>
    public static World Current => t_current ?? throw new InvalidOperationException("No world is being stepped on this thread.");

    public static World? CurrentOrNull => t_current;

    public Time Time { get; } = new();

    public Prefs Prefs { get; }

    public ILoggerFactory Logs { get; }

    public Services Services { get; } = new();

    public Rng Random { get; }

    public CoroutineRunner Coroutines { get; }

    public PhysicsWorld Physics { get; }

    public SceneManager Scenes { get; }

    public UISystem UI { get; }

    public AudioSystem Audio { get; }

    public RenderSettings Render { get; }

    public InputState Input { get; }

    /// <summary>The last frames' times, filled by the host that measures them (the headless host does not).</summary>
    public FrameTimes FrameTimes { get; } = new();

    /// <summary>Size of the window (or the headless host's virtual screen) in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Where on the screen the 3D view is drawn; empty (the default) means the whole screen.</summary>
    public RectF ViewArea { get; set; }

    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    internal IReadOnlyList<GameObject> Objects
    {
        get
        {
            CompactObjects(force: true);
            return _objects;
        }
    }

    // Components waiting for their first frame; tests read it to see that nothing piles up.
    internal int PendingStartCount => _pendingStart.Count;

    /// <summary>Live objects, templates not counted.</summary>
    public int ObjectCount => _objects.Count - _deadObjects;

    public ILogger LoggerFor(Type type)
    {
        if (!_loggers.TryGetValue(type, out var logger))
        {
            logger = Logs.CreateLogger(type.Name);
            _loggers[type] = logger;
        }
        return logger;
    }

    /// <summary>Makes this world current on the calling thread until the scope is disposed.</summary>
    public CurrentScope MakeCurrent() => new(this);

    public readonly struct CurrentScope : IDisposable
    {
        private readonly World? _previous;

        internal CurrentScope(World world)
        {
            _previous = t_current;
            t_current = world;
        }

        public void Dispose() => t_current = _previous;
    }

    // ---- objects ----

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        if (parent != null && parent.isTemplate)
        {
            var t = new GameObject(this, name, template: true);
            parent.AddChildRaw(t);
            return t;
        }
        var go = new GameObject(this, name, template: false);
        go.scene = parent?.scene ?? Scenes.ActiveScene;
        AddLive(go);
        if (parent != null)
        {
            parent.AddChildRaw(go);
        }
        return go;
    }

    /// <summary>An object that is never updated, drawn or found, only copied with <see cref="Instantiate(GameObject, GameObject?)"/>.</summary>
    public GameObject CreateTemplate(string name) => new(this, name, template: true);

    /// <summary>Keeps an object (and its children) alive across screen changes.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        go.SetParent(null);
        go.SetSceneRecursive(Scenes.PersistentScene);
    }

    public GameObject Instantiate(GameObject original, GameObject? parent = null) =>
        Instantiate(original, parent, null, null);

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, GameObject? parent = null) =>
        Instantiate(original, parent, position, rotation);

    private GameObject Instantiate(GameObject original, GameObject? parent, Vector3? position, Quaternion? rotation)
    {
        var copy = Cloning.Copy(this, original);
        // The copy was built as an inert template; make it live now that every reference is remapped.
        Activate(copy, parent?.scene ?? Scenes.ActiveScene);
        if (parent != null)
        {
            parent.AddChildRaw(copy);
        }
        if (position.HasValue)
        {
            copy.transform.position = position.Value;
        }
        if (rotation.HasValue)
        {
            copy.transform.rotation = rotation.Value;
        }
        if (copy.activeInHierarchy)
        {
            HierarchyActivationChanged(copy, true);
        }
        return copy;
    }

    private void Activate(GameObject go, Scene? scene)
    {
        go.isTemplate = false;
        go.scene = scene;
        AddLive(go);
        for (int i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            AddBehaviour(c);
            c.EngineAttach();
        }
        for (int i = 0; i < go.childCount; i++)
        {
            Activate(go.GetChild(i), scene);
        }
    }

    private void AddLive(GameObject go)
    {
        go.order = ++_nextOrder;
        _objects.Add(go);
        _tags.Add(go);
    }

    internal void TagChanged(GameObject go, string old)
    {
        _tags.Remove(go, old);
        _tags.Add(go);
    }

    /// <summary>First active object with this name, or null.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.destroyPending && o.name == name && o.activeInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>First active object with this tag, or null.</summary>
    public GameObject? FindWithTag(string tag)
    {
        var tagged = _tags.Get(tag);
        if (tagged == null)
        {
            return null;
        }
        for (int i = 0; i < tagged.Count; i++)
        {
            var o = tagged[i];
            if (!o.destroyPending && o.activeInHierarchy)
            {
                return o;
            }
        }
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        FindGameObjectsWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Allocation-free form for per-frame callers.</summary>
    public int FindGameObjectsWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        var tagged = _tags.Get(tag);
        if (tagged == null)
        {
            return 0;
        }
        for (int i = 0; i < tagged.Count; i++)
        {
            var o = tagged[i];
            if (!o.destroyPending && o.activeInHierarchy)
            {
                into.Add(o);
            }
        }
        return into.Count;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.destroyPending || !o.activeInHierarchy)
            {
                continue;
            }
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Destroys the object at the end of this frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.isDestroyed || go.destroyPending)
        {
            return;
        }
        if (go.isTemplate)
        {
            go.isDestroyed = true;
            go.DetachFromParentForDestroy();
            return;
        }
        go.destroyPending = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Destroys the object after this many seconds of game time.</summary>
    public void Destroy(GameObject? go, float delaySeconds)
    {
        if (go == null || go.isDestroyed)
        {
            return;
        }
        if (delaySeconds <= 0f)
        {
            Destroy(go);
            return;
        }
        _timedDestroys.Add((go, Time.time + delaySeconds));
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.isDestroyed)
        {
            return;
        }
        _componentDestroyQueue.Add(c);
    }

    public void DestroyImmediate(GameObject? go)
    {
        if (go == null || go.isDestroyed)
        {
            return;
        }
        DestroyNow(go);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.activeInHierarchy)
        {
            HierarchyActivationChanged(go, false);
        }
        DestroyTree(go);
        go.DetachFromParentForDestroy();
    }

    private void DestroyTree(GameObject go)
    {
        for (int i = go.childCount - 1; i >= 0; i--)
        {
            DestroyTree(go.GetChild(i));
        }
        for (int i = 0; i < go.components.Count; i++)
        {
            var c = go.components[i];
            if (c.isDestroyed)
            {
                continue;
            }
            Coroutines.StopAll(c);
            if (c.awoken)
            {
                SafeCall(c, static x => x.OnDestroy());
            }
            c.isDestroyed = true;
            c.EngineDetach();
            _deadBehaviours++;
        }
        go.isDestroyed = true;
        go.destroyPending = true;
        go.pool?.Forget(go);
        if (go.order != 0)
        {
            _tags.Destroyed(go);
        }
        _deadObjects++;
    }

    private void CompactObjects(bool force)
    {
        if (_deadObjects > 0 && (force || _deadObjects * 4 >= _objects.Count))
        {
            _objects.RemoveAll(static o => o.isDestroyed);
            _deadObjects = 0;
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.isDestroyed)
        {
            return;
        }
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            SafeCall(c, static x => x.OnDisable());
        }
        Coroutines.StopAll(c);
        if (c.awoken)
        {
            SafeCall(c, static x => x.OnDestroy());
        }
        c.isDestroyed = true;
        c.EngineDetach();
        c.gameObject.components.Remove(c);
        _deadBehaviours++;
    }

    // ---- lifecycle ----

    internal void ComponentAttached(Component c)
    {
        var go = c.gameObject;
        if (go.isTemplate)
        {
            return;
        }
        AddBehaviour(c);
        c.EngineAttach();
        if (go.activeInHierarchy)
        {
            Wake(c);
        }
    }

    /// <summary>Learns the frame order of the component's kind; a circle in the declared order fails here, before it joins.</summary>
    internal void NoteKind(Component c)
    {
        if (FrameCallsOf(c.GetType()) != 0)
        {
            _frameOrder.KindOf(c.GetType());
        }
    }

    private void AddBehaviour(Component c)
    {
        _behaviours.Add(c);
        int calls = FrameCallsOf(c.GetType());
        if (calls == 0)
        {
            return;
        }
        int kind = _frameOrder.KindOf(c.GetType());
        if ((calls & 1) != 0)
        {
            _updaters.Add(c, kind);
        }
        if ((calls & 2) != 0)
        {
            _lateUpdaters.Add(c, kind);
        }
    }

    /// <summary>Bit 1: the type overrides Update; bit 2: LateUpdate.</summary>
    internal static int FrameCallsOf(Type type) => s_frameCalls.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.Update)) ? 1 : 0) | (Overrides(t, nameof(Component.LateUpdate)) ? 2 : 0));

    private static bool Overrides(Type type, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, flags, null, Type.EmptyTypes, null);
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }

    private void RemoveDestroyedBehaviours()
    {
        _behaviours.RemoveAll(static c => c.isDestroyed);
        _updaters.RemoveDestroyed();
        _lateUpdaters.RemoveDestroyed();
        _deadBehaviours = 0;
    }

    private void Wake(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            SafeCall(c, static x => x.Awake());
        }
        if (c.enabledRaw && !c.enabledCalled && !c.isDestroyed && c.gameObject.activeInHierarchy)
        {
            c.enabledCalled = true;
            SafeCall(c, static x => x.OnEnable());
            // Once only: an object shown and hidden again before its first frame (a pooled copy) would pile up here.
            if (!c.started && !c.startPending)
            {
                c.startPending = true;
                _pendingStart.Add(c);
            }
        }
    }

    internal void ComponentEnabledChanged(Component c, bool value)
    {
        if (value)
        {
            Wake(c);
        }
        else if (c.enabledCalled)
        {
            c.enabledCalled = false;
            SafeCall(c, static x => x.OnDisable());
        }
    }

    internal void HierarchyActivationChanged(GameObject go, bool nowActive)
    {
        if (!go.activeSelf && nowActive)
        {
            return;
        }
        var list = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        // Gather first: callbacks may change the hierarchy while we walk it.
        CollectActiveComponents(go, list);
        try
        {
            if (nowActive)
            {
                go.everActivated = true;
                // Shown again (a pooled copy taken, a panel opened): drawn where it is, not on its way from where it was hidden.
                go.transform.Teleported();
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (!c.isDestroyed && c.gameObject.activeInHierarchy)
                    {
                        Wake(c);
                    }
                }
            }
            else
            {
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    Coroutines.StopAll(c);
                    if (c.enabledCalled && !c.isDestroyed)
                    {
                        c.enabledCalled = false;
                        SafeCall(c, static x => x.OnDisable());
                    }
                }
            }
        }
        finally
        {
            list.Clear();
            _componentLists.Push(list);
        }
    }

    private static void CollectActiveComponents(GameObject go, List<Component> into)
    {
        for (int i = 0; i < go.components.Count; i++)
        {
            into.Add(go.components[i]);
        }
        for (int i = 0; i < go.childCount; i++)
        {
            var child = go.GetChild(i);
            if (child.activeSelf)
            {
                CollectActiveComponents(child, into);
            }
        }
    }

    internal void SafeCall(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception ex)
        {
            LoggerFor(c.GetType()).LogError(ex, "{Component} on {Object} failed", c.GetType().Name, c.gameObject?.name);
            if (ThrowOnComponentError)
            {
                throw;
            }
        }
    }

    /// <summary>Tests set this so that a failing controller fails the test instead of only being logged.</summary>
    public bool ThrowOnComponentError { get; set; }

    // ---- the frame ----

    /// <summary>Steps one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Step(float unscaledDelta)
    {
        using var scope = MakeCurrent();
        Time.Advance(unscaledDelta);
        UI.ProcessInput();
        RunStarts();
        _updaters.Settle(_behaviours);
        _lateUpdaters.Settle(_behaviours);

        var updaters = _updaters.Items;
        int count = updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = updaters[i];
            if (c.started && c.enabledRaw && !c.isDestroyed && c.enabledCalled)
            {
                try
                {
                    c.Update();
                }
                catch (Exception ex)
                {
                    ReportError(c, ex);
                }
            }
        }

        Coroutines.Step();
        Physics.Step(Time.deltaTime);

        var lateUpdaters = _lateUpdaters.Items;
        count = lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = lateUpdaters[i];
            if (c.started && c.enabledRaw && !c.isDestroyed && c.enabledCalled)
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception ex)
                {
                    ReportError(c, ex);
                }
            }
        }

        Audio.Advance(Time.unscaledDeltaTime);
        EndOfFrame();
        // Panels hidden or destroyed this frame leave the stack before anything asks for the top.
        UI.Panels.Prune();
        Input.EndFrame();
    }

    private void ReportError(Component c, Exception ex)
    {
        LoggerFor(c.GetType()).LogError(ex, "{Component} on {Object} failed", c.GetType().Name, c.gameObject.name);
        if (ThrowOnComponentError)
        {
            throw new InvalidOperationException(c.GetType().Name + " failed: " + ex.Message, ex);
        }
    }

    private void RunStarts()
    {
        // Start may add more components; they start in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.started || c.isDestroyed)
            {
                continue;
            }
            if (!c.enabledCalled)
            {
                continue;
            }
            c.started = true;
            SafeCall(c, static x => x.Start());
        }
        // Ones switched off before their first frame leave too, or hidden pooled pieces would be
        // walked every frame; switching them on puts them back.
        int w = 0;
        for (int r = 0; r < _pendingStart.Count; r++)
        {
            var c = _pendingStart[r];
            if (c.started || c.isDestroyed || !c.enabledCalled)
            {
                c.startPending = false;
                continue;
            }
            _pendingStart[w++] = c;
        }
        if (w < _pendingStart.Count)
        {
            _pendingStart.RemoveRange(w, _pendingStart.Count - w);
        }
    }

    private void EndOfFrame()
    {
        if (_timedDestroys.Count > 0)
        {
            double now = Time.time;
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                if (_timedDestroys[i].At <= now)
                {
                    var target = _timedDestroys[i].Target;
                    _timedDestroys.RemoveAt(i);
                    Destroy(target);
                }
            }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                DestroyComponentNow(_componentDestroyQueue[i]);
            }
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count > 0)
        {
            // Destroying may queue more (OnDestroy of a controller that destroys others).
            for (int i = 0; i < _destroyQueue.Count; i++)
            {
                var go = _destroyQueue[i];
                if (!go.isDestroyed)
                {
                    DestroyNow(go);
                }
            }
            _destroyQueue.Clear();
        }
        if (_deadBehaviours > 0 && _deadBehaviours * 4 >= _behaviours.Count)
        {
            RemoveDestroyedBehaviours();
        }
        CompactObjects(force: false);
        Scenes.ProcessPending();
    }

    /// <summary>Destroys every object of a screen (used when another screen replaces it).</summary>
    internal void UnloadScene(Scene scene)
    {
        var doomed = new List<GameObject>();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.scene == scene && o.parent == null)
            {
                doomed.Add(o);
            }
        }
        foreach (var o in doomed)
        {
            if (!o.isDestroyed)
            {
                DestroyNow(o);
            }
        }
        _timedDestroys.RemoveAll(t => t.Target.isDestroyed);
        _destroyQueue.RemoveAll(t => t.isDestroyed);
        RemoveDestroyedBehaviours();
        CompactObjects(force: true);
    }

    /// <summary>Asks the host to end the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>The quit notice: every live controller hears it, then the saved state is flushed.</summary>
    public void NotifyQuit()
    {
        using var scope = MakeCurrent();
        var list = _behaviours.ToArray();
        foreach (var c in list)
        {
            if (!c.isDestroyed && c.awoken)
            {
                SafeCall(c, static x => x.OnApplicationQuit());
            }
        }
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception ex)
        {
            Logs.CreateLogger("World").LogError(ex, "A quit handler failed");
        }
        Prefs.Save();
    }
}
