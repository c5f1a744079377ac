/*
 * Tests how the world looks objects up by name and tag, and when destroyed objects and components
 * really go. Lookups skip whatever is not shown, as well as templates. DestroyImmediate acts at
 * once, while Destroy waits for the end of the frame or for a delay in game seconds. A journal set
 * up in the constructor logs the lifecycle calls of the Probe components, and its Take returns the
 * entries since the last call, so tests empty it before the part they check.
 */
namespace Brontavex.Engine.Tests.Core;

public sealed class FindAndDestroyTests
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal;

    public FindAndDestroyTests() => _journal = Journal.On(_host);

    private World World => _host.World;

    private GameObject Make(string name, string tag = "Untagged", GameObject? parent = null)
    {
        var go = World.CreateObject(name, parent);
        go.tag = tag;
        return go;
    }

    [Fact]
    public void Only_shown_objects_are_found_by_name_and_by_tag()
    {
        var player = Make("Player", "Player");
        // The hidden coin is made before the shown one, so a lookup that took the first match
        // without checking visibility would return the wrong object.
        var hiddenCoin = Make("Coin", "Coin");
        hiddenCoin.SetActive(false);
        var coin = Make("Coin", "Coin");
        var panel = Make("Panel");
        // The notice is itself switched on and is hidden only through its panel, so lookups must
        // consider the parents too.
        Make("Notice", "Coin", panel);
        panel.SetActive(false);
        var template = World.CreateTemplate("Enemy");
        template.tag = "Enemy";

        Assert.Same(player, World.Find("Player"));
        Assert.Same(player, World.FindWithTag("Player"));
        Assert.Same(coin, World.Find("Coin"));
        Assert.Equal(new[] { coin }, World.FindGameObjectsWithTag("Coin"));
        Assert.Null(World.Find("Notice"));
        Assert.Null(World.Find("Enemy"));
        Assert.Null(World.FindWithTag("Enemy"));

        panel.SetActive(true);
        // This overload fills the given list and returns the count: the shown coin and the notice
        // make 2, and the hidden coin still does not count.
        Assert.Equal(2, World.FindGameObjectsWithTag("Coin", new List<GameObject>()));
        Assert.Same(panel.transform.GetChild(0).gameObject, World.Find("Notice"));
    }

    [Fact]
    public void Destroying_now_removes_the_object_and_its_children_at_once()
    {
        var tile = Make("Tile");
        Make("Spike", parent: tile).AddComponent<Probe>();
        tile.AddComponent<Probe>();
        var holder = Make("Holder");
        tile.SetParent(holder);
        // Drops the entries from building the objects, leaving only those of the destruction.
        _journal.Take();

        World.DestroyImmediate(tile);

        Assert.True(tile.isDestroyed);
        Assert.Equal(0, holder.childCount);
        Assert.Null(World.Find("Spike"));
        // OnDisable runs from the parent down, but OnDestroy runs on the child before its parent.
        Assert.Equal(new[] { "Tile.OnDisable", "Spike.OnDisable", "Spike.OnDestroy", "Tile.OnDestroy" }, _journal.Take());
    }

    public sealed class SelfDestroyer : Component
    {
        public bool stillThere;

        protected internal override void Update()
        {
            World.Destroy(gameObject);
            // Read within the same Update, right after the request: the object must still exist
            // but already be missing from lookups.
            stillThere = !gameObject.isDestroyed && World.Find(name) == null;
        }
    }

    [Fact]
    public void Destroying_in_a_frame_keeps_the_object_until_the_frame_ends_but_it_is_no_longer_found()
    {
        var enemy = Make("Enemy");
        var destroyer = enemy.AddComponent<SelfDestroyer>();
        var probe = enemy.AddComponent<Probe>();

        _host.Step();

        Assert.True(destroyer.stillThere);
        // The probe was added after the destroyer and still gets its update in this frame.
        Assert.Equal(1, probe.updates);
        Assert.True(enemy.isDestroyed);
        Assert.Equal(0, World.ObjectCount);
    }

    /// <summary>
    /// Frames are delay divided by scale, times 60: a delay of 1 at scale 0.5 takes 120 frames. The
    /// test checks one frame before that the object is still there, then steps once more.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 120)]
    [InlineData(1f, 0.5f, 30)]
    public void Destroying_after_a_delay_counts_game_seconds(float scale, float delay, int frames)
    {
        var effect = Make("DeadEffect");
        World.Time.timeScale = scale;

        World.Destroy(effect, delay);
        _host.Step(frames - 1);
        Assert.False(effect.isDestroyed);
        Assert.Same(effect, World.Find("DeadEffect"));

        _host.Step();
        Assert.True(effect.isDestroyed);
    }

    [Fact]
    public void A_delayed_destroy_waits_out_a_pause()
    {
        var effect = Make("DeadEffect");
        World.Destroy(effect, 1f);
        // At scale 0 no game time passes, so five seconds of stepping use up none of the
        // one-second delay.
        World.Time.timeScale = 0f;

        _host.StepSeconds(5f);

        Assert.False(effect.isDestroyed);
    }

    [Fact]
    public void Removing_one_component_leaves_the_object()
    {
        var enemy = Make("Enemy");
        var probe = enemy.AddComponent<Probe>();
        var box = enemy.AddComponent<BoxCollider>();
        _journal.Take();

        World.Destroy(probe);
        World.Destroy(box);
        _host.Step();

        // The frame still runs it once: removal waits for the end of the frame.
        Assert.Equal(new[] { "Enemy.Start", "Enemy.Update", "Enemy.OnDisable", "Enemy.OnDestroy" }, _journal.Take());
        Assert.Null(enemy.GetComponent<Probe>());
        // Asking for the base type Collider finds a box as well, so null means that the box is
        // gone; the count below shows that physics dropped it too.
        Assert.Null(enemy.GetComponent<Collider>());
        Assert.False(enemy.isDestroyed);
        Assert.Equal(0, World.Physics.ColliderCount);
    }
}
