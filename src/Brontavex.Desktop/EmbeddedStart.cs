namespace Brontavex.Desktop;

/// <summary>
/// Starts the embedded service once the first frame is on the screen. Its start takes a few
/// hundred milliseconds of processor time that the window and the first screen would otherwise
/// share; the game's requests wait for it meanwhile.
/// </summary>
public sealed class EmbeddedStart : Component
{
    public EmbeddedBackend? backend;

    private int _frames;

    /// <summary>Adds the starter to <paramref name="world"/>, kept across screens until it has started the service.</summary>
    public static void AfterFirstFrame(World world, EmbeddedBackend backend)
    {
        var go = world.CreateObject("EmbeddedStart");
        world.DontDestroyOnLoad(go);
        go.AddComponent<EmbeddedStart>().backend = backend;
    }

    protected override void Update()
    {
        // The first update comes before the first frame is drawn, the second after it was shown.
        if (++_frames < 2)
        {
            return;
        }
        backend?.StartNow();
        World.Destroy(gameObject);
    }
}
