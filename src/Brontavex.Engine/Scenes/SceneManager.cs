namespace Brontavex.Engine.Scenes;

/// <summary>How a screen is made: an optional background preparation, then a build on the logic thread.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action<World> build, Func<Task>? prepare = null)
    {
        Name = name;
        Build = build;
        Prepare = prepare;
    }

    public string Name { get; }

    public Action<World> Build { get; }

    /// <summary>Work that may run off the logic thread before the build (synthesising sounds, say).</summary>
    public Func<Task>? Prepare { get; }
}

/// <summary>Screens by name. A load replaces the current screen at the end of the frame.</summary>
public sealed class SceneManager
{
    // A background load takes at least this many frames so its progress is visible.
    private const int MinimumLoadFrames = 12;

    private readonly World _world;
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private string? _pendingName;
    private SceneLoad? _pendingAsync;

    internal SceneManager(World world)
    {
        _world = world;
        PersistentScene = new Scene("DontDestroyOnLoad") { isLoaded = true };
        ActiveScene = new Scene("") { isLoaded = true };
    }

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    /// <summary>Raised after a new screen has been built.</summary>
    public event Action<Scene>? SceneLoaded;

    public int LoadCount { get; private set; }

    public void Register(SceneDefinition definition) => _definitions[definition.Name] = definition;

    public void Register(string name, Action<World> build) => Register(new SceneDefinition(name, build));

    public bool Has(string name) => _definitions.ContainsKey(name);

    /// <summary>Takes a screen off the list; false when there was none of that name.</summary>
    public bool Unregister(string name) => _definitions.Remove(name);

    public IEnumerable<string> Names => _definitions.Keys;

    /// <summary>Replaces the current screen at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_definitions.ContainsKey(name))
        {
            throw new ArgumentException("No screen named '" + name + "'.", nameof(name));
        }
        _pendingName = name;
    }

    public SceneLoad LoadSceneAsync(string name)
    {
        if (!_definitions.TryGetValue(name, out var def))
        {
            throw new ArgumentException("No screen named '" + name + "'.", nameof(name));
        }
        var op = new SceneLoad(name);
        if (def.Prepare != null)
        {
            op.preparation = Task.Run(def.Prepare);
        }
        _pendingAsync = op;
        return op;
    }

    /// <summary>Builds a screen right now; the hosts use it for the first screen.</summary>
    public void LoadNow(string name)
    {
        if (!_definitions.TryGetValue(name, out var def))
        {
            throw new ArgumentException("No screen named '" + name + "'.", nameof(name));
        }
        if (def.Prepare != null)
        {
            def.Prepare().GetAwaiter().GetResult();
        }
        Replace(def);
    }

    internal void ProcessPending()
    {
        if (_pendingName != null)
        {
            var name = _pendingName;
            _pendingName = null;
            _pendingAsync = null;
            Replace(_definitions[name]);
            return;
        }
        var op = _pendingAsync;
        if (op == null)
        {
            return;
        }
        op.frames++;
        bool prepared = op.preparation == null || op.preparation.IsCompleted;
        op.progress = MathF.Min(0.9f, 0.9f * op.frames / MinimumLoadFrames);
        if (!prepared && op.progress >= 0.9f)
        {
            op.progress = 0.89f;
        }
        if (prepared && op.frames >= MinimumLoadFrames && op.allowSceneActivation)
        {
            _pendingAsync = null;
            if (op.preparation is { IsFaulted: true })
            {
                // The build runs anyway; a failed preparation only costs what it would have cached.
                _world.LoggerFor(typeof(SceneManager)).LogPreparationFailure(op.SceneName, op.preparation.Exception);
            }
            Replace(_definitions[op.SceneName]);
            op.progress = 1f;
            op.isDone = true;
        }
    }

    private void Replace(SceneDefinition def)
    {
        var old = ActiveScene;
        old.isLoaded = false;
        _world.UnloadScene(old);
        var scene = new Scene(def.Name);
        ActiveScene = scene;
        using (_world.MakeCurrent())
        {
            def.Build(_world);
        }
        scene.isLoaded = true;
        LoadCount++;
        SceneLoaded?.Invoke(scene);
    }
}
