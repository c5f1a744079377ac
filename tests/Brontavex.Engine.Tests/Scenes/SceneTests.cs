/*
 * Checks how the world moves from one screen to another, at once or in the background, by stepping
 * a HeadlessHost frame by frame. The constructor registers a menu and a game screen as builder
 * functions that fill the world when their screen is loaded. Probes on some of the objects write
 * their lifecycle calls to a shared Journal, which shows the order of teardown and building. A
 * Loader component living on the menu samples a background load until its own screen is replaced.
 */
using System.Collections;

namespace Brontavex.Engine.Tests.Scenes;

public sealed class SceneTests
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal;

    public SceneTests()
    {
        // The journal has to be registered before a screen loads, because a Probe that finds none
        // drops its line.
        _journal = Journal.On(_host);
        var scenes = _host.World.Scenes;
        scenes.Register("GameMenu", w =>
        {
            w.CreateObject("MenuCanvas").AddComponent<Probe>();
            var loader = w.CreateObject("Loader");
            loader.AddComponent<Loader>();
            w.CreateObject("Logo", loader);
        });
        scenes.Register("GamePlay", w =>
        {
            w.CreateObject("GameManager").AddComponent<Probe>();
            w.CreateObject("Ground").tag = "Ground";
        });
    }

    private World World => _host.World;

    /// <summary>Keeps reading the progress of a background load, as a loading bar does.</summary>
    public sealed class Loader : Component
    {
        public readonly List<float> seen = new();
        public SceneLoad? load;
        /// <summary>
        /// Kept so that a test can still ask whether the routine ended after its object is
        /// destroyed.
        /// </summary>
        public Coroutine? watching;

        public void Begin(string screen)
        {
            // The load is stored before the routine starts, since Watch reads it on its first
            // pass.
            load = World.Scenes.LoadSceneAsync(screen);
            watching = StartCoroutine(Watch());
        }

        private IEnumerator Watch()
        {
            // The loop has no exit of its own; it stops when the loader is destroyed along with
            // its screen.
            while (true)
            {
                seen.Add(load!.progress);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_screen_change_keeps_only_the_objects_marked_to_survive()
    {
        _host.LoadScene("GameMenu");
        var music = World.CreateObject("Music");
        var track = World.CreateObject("Track", music);
        // Just the parent is marked, yet its child Track must move to the persistent scene with
        // it.
        World.DontDestroyOnLoad(music);
        var menu = World.Find("MenuCanvas")!;
        // Throws away the lines written while the menu loaded, so the later comparison starts from
        // here.
        _journal.Take();

        World.Scenes.LoadScene("GamePlay");
        // LoadScene only asks for the change: the old screen stays until the next frame.
        Assert.Same(menu, World.Find("MenuCanvas"));
        _host.Step();

        Assert.True(menu.isDestroyed);
        Assert.Null(World.Find("MenuCanvas"));
        Assert.Null(World.Find("Logo"));
        Assert.Same(music, World.Find("Music"));
        Assert.Same(World.Scenes.PersistentScene, track.scene);
        Assert.NotNull(World.FindWithTag("Ground"));
        Assert.Equal("GamePlay", World.Scenes.ActiveScene.name);
        // Within one step the old screen still gets its Start and Update, is then torn down
        // completely, and only then is the new one built. The new probe's Start waits for a later
        // frame.
        Assert.Equal(new[]
        {
            "MenuCanvas.Start", "MenuCanvas.Update", "MenuCanvas.OnDisable", "MenuCanvas.OnDestroy",
            "GameManager.Awake", "GameManager.OnEnable",
        }, _journal.Take());
        // Music, its track, and the two objects of the new screen.
        Assert.Equal(4, World.ObjectCount);
    }

    [Fact]
    public void A_background_load_rises_to_nine_tenths_then_replaces_the_screen_and_ends_the_old_screens_routines()
    {
        _host.LoadScene("GameMenu");
        var loader = World.Find("Loader")!.GetComponent<Loader>()!;

        loader.Begin("GamePlay");
        // The bound of 60 makes a load that never finishes fail the test instead of hanging it.
        Assert.True(_host.StepUntil(() => loader.load!.isDone, 60));

        var seen = loader.seen;
        Assert.True(seen.Count >= 10);
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] >= seen[i - 1], "progress went back");
        }
        // The loader dies in the switch, so its last sample is still at most 0.9. The final 1 is
        // read from the load object, which outlives the screen.
        Assert.InRange(seen[^1], 0.8f, 0.9f);
        Assert.Equal(1f, loader.load!.progress);
        Assert.True(loader.gameObject.isDestroyed);
        Assert.True(loader.watching!.IsDone);
        Assert.NotNull(World.Find("GameManager"));
        int count = seen.Count;
        _host.Step(3);
        // Three more frames add no sample, which proves that the routine really stopped.
        Assert.Equal(count, seen.Count);
    }

    [Fact]
    public void A_load_held_back_stays_at_nine_tenths_on_the_old_screen_until_let_go()
    {
        _host.LoadScene("GameMenu");
        var load = World.Scenes.LoadSceneAsync("GamePlay");
        // Set before any frame is stepped, so the load cannot activate first.
        load.allowSceneActivation = false;

        _host.Step(100);

        Assert.Equal(0.9f, load.progress);
        Assert.False(load.isDone);
        Assert.NotNull(World.Find("MenuCanvas"));

        load.allowSceneActivation = true;
        _host.Step();
        Assert.True(load.isDone);
        Assert.Null(World.Find("MenuCanvas"));
    }

    [Fact]
    public async Task A_screen_whose_preparation_is_slow_waits_for_it_below_nine_tenths()
    {
        // The test holds this task open, and thereby decides when the preparation of the screen
        // ends.
        var ready = new TaskCompletionSource();
        World.Scenes.Register(new SceneDefinition("Shop", w => w.CreateObject("StoreManager"), () => ready.Task));
        _host.LoadScene("GameMenu");
        var load = World.Scenes.LoadSceneAsync("Shop");

        _host.Step(100);
        // Strictly below 0.9, unlike a load that is merely held back, because the preparation
        // itself is unfinished.
        Assert.True(load.progress < 0.9f);
        Assert.Null(World.Find("StoreManager"));

        ready.SetResult();
        // The preparation runs on the thread pool; wait for it as the frames would.
        await load.preparation!;
        _host.Step();
        Assert.True(load.isDone);
        Assert.NotNull(World.Find("StoreManager"));
    }

    [Fact]
    public void Loading_a_screen_that_does_not_exist_is_refused()
    {
        // The refusal comes from the call itself; no frame has to be stepped.
        Assert.Throws<ArgumentException>(() => World.Scenes.LoadScene("Nowhere"));
        Assert.Throws<ArgumentException>(() => World.Scenes.LoadSceneAsync("Nowhere"));
    }
}
