namespace Brontavex.Game.platform;

/// <summary>
/// The player's bindings as the game reads them: loaded once from the host's store (defaults when
/// there is none, as on the headless host) and saved back there when the player changes them.
/// </summary>
public sealed class Controls
{
    private readonly IControlsStore? _store;

    public Controls(IControlsStore? store)
    {
        _store = store;
        var kept = store?.Load();
        if (kept != null)
        {
            settings.CopyFrom(kept);
        }
    }

    public ControlSettings settings { get; } = new();

    /// <summary>Whether the player's changes are kept beyond this run of the program.</summary>
    public bool persistent => _store != null;

    /// <summary>The world's controls, made from its store the first time they are asked for.</summary>
    public static Controls Of(World world)
    {
        var c = world.Services.Find<Controls>();
        if (c == null)
        {
            c = new Controls(world.Services.Find<IControlsStore>());
            world.Services.Set(c);
        }
        return c;
    }

    /// <summary>Whether a key or pad button of the action went down this frame.</summary>
    public bool Down(InputState input, ControlAction action) => settings.Down(input, action);

    /// <summary>Keeps the current settings; false when the store could not.</summary>
    public bool Save() => _store == null || _store.Save(settings);
}
