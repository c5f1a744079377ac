/*
 * Checks Pool, which hands out copies of a template object and takes them back for reuse. Template
 * builds a tile with children, particles and an animator, and Ticker counts the frame calls,
 * routine steps and pool notices its copy receives. The tests cover the reset of a used copy,
 * warm-up, the silence of resting copies, copies destroyed elsewhere, the order of the hooks and
 * quick reuse between frames.
 */
using System.Collections;
using System.Numerics;

namespace Brontavex.Engine.Tests.Core;

public sealed class PoolTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>Counts its frames and its routine's steps, and what the pool told it.</summary>
    public sealed class Ticker : Component, IPooled
    {
        public int updates;
        public int routineSteps;
        public int taken;
        public int returned;

        protected internal override void Update() => updates++;

        public void Begin() => StartCoroutine(Count());

        /// <summary>
        /// Never ends by itself, so its count stands still only when the pool or the world stops
        /// it.
        /// </summary>
        private IEnumerator Count()
        {
            while (true)
            {
                routineSteps++;
                yield return null;
            }
        }

        public void OnTakenFromPool() => taken++;

        public void OnReturnedToPool() => returned++;
    }

    /// <summary>A tile: a body shape, a lamp child switched off, an animator and a burst of dust.</summary>
    private GameObject Template()
    {
        var world = _host.World;
        var t = world.CreateTemplate("Tile");
        // The uneven scale, the raised red body and the unlit lamp let the tests tell a reset to
        // the template's values from a reset to plain ones.
        t.transform.localScale = new Vector3(2f, 1f, 1f);
        t.AddComponent<Ticker>();
        t.AddComponent<Animator>().SetBool("open", false);
        var trigger = t.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        t.tag = "Coin";
        var body = world.CreateObject("Body", t);
        body.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        body.AddComponent<MeshRenderer>().color = Color.Red;
        var lamp = world.CreateObject("Lamp", t);
        lamp.SetActive(false);
        var dust = world.CreateObject("Dust", t).AddComponent<ParticleSystem>();
        dust.burstCount = 5;
        return t;
    }

    [Fact]
    public void A_copy_given_back_comes_out_again_as_the_template_has_it()
    {
        var pool = new Pool(Template());
        var go = pool.Take(new Vector3(3f, 0f, 10f));
        var ticker = go.GetComponent<Ticker>()!;
        ticker.Begin();
        var dust = go.GetComponentInChildren<ParticleSystem>()!;
        // The burst plays within Take, before any step.
        Assert.True(dust.particleCount > 0);
        // What a run does to a tile: moves it, stretches it, lights the lamp, recolours the body, opens it, moves the body.
        go.transform.localScale = Vector3.One * 5f;
        go.transform.rotation = Vec.Euler(0f, 90f, 0f);
        go.FindChild("Lamp")!.SetActive(true);
        go.FindChild("Body")!.transform.localPosition = new Vector3(9f, 9f, 9f);
        go.FindChild("Body")!.GetComponent<MeshRenderer>()!.color = Color.Green;
        go.GetComponent<Animator>()!.SetBool("open", true);
        go.GetComponent<BoxCollider>()!.enabled = false;
        _host.Step(3);
        pool.Return(go);
        // Noted after the return: three more frames must not raise it, which shows that giving the
        // copy back stops its routine.
        int steps = ticker.routineSteps;
        _host.Step(3);
        Assert.Equal(steps, ticker.routineSteps);

        var again = pool.Take(new Vector3(0f, 0f, 20f));

        // The pool holds just this one copy, so getting the same object proves that it was reused
        // and that the checks below test a reset, not a new copy.
        Assert.Same(go, again);
        Assert.Equal(new Vector3(0f, 0f, 20f), again.transform.position);
        Assert.Equal(Quaternion.Identity, again.transform.rotation);
        Assert.Equal(new Vector3(2f, 1f, 1f), again.transform.localScale);
        Assert.False(again.FindChild("Lamp")!.activeSelf);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), again.FindChild("Body")!.transform.localPosition);
        Assert.Equal(Color.Red, again.FindChild("Body")!.GetComponent<MeshRenderer>()!.color);
        Assert.False(again.GetComponent<Animator>()!.GetBool("open"));
        Assert.True(again.GetComponent<BoxCollider>()!.enabled);
        // The burst plays again from the start: fresh particles only.
        Assert.Equal(5, dust.particleCount);
        // Taken twice and returned once: each passage through the pool tells the component exactly
        // once.
        Assert.Equal((2, 1), (ticker.taken, ticker.returned));
        _host.Step(2);
        // Being live again must not revive the routine of the earlier use; a user has to call
        // Begin anew.
        Assert.Equal(steps, ticker.routineSteps);
    }

    [Fact]
    public void Warm_up_makes_the_copies_first_and_takes_within_it_make_none()
    {
        // Counted before the template is built, so the rise to the next count covers the template
        // as well as the four copies.
        int before = _host.World.ObjectCount;
        var pool = new Pool(Template(), warmUp: 4);
        int made = _host.World.ObjectCount;
        Assert.Equal(4, pool.countInactive);

        var taken = new List<GameObject>();
        for (int i = 0; i < 4; i++)
        {
            taken.Add(pool.Take());
        }
        // Four takes leave the world's object count unchanged, because each hands out a copy from
        // the warm-up.
        Assert.Equal(made, _host.World.ObjectCount);
        Assert.Equal((0, 4), (pool.countInactive, pool.countActive));

        // The fifth take finds the pool empty, so it has to make a new copy instead of failing.
        pool.Take();
        Assert.True(_host.World.ObjectCount > made);
        Assert.True(made > before);
        Assert.Equal(5, pool.countActive);
    }

    [Fact]
    public void A_warmed_copy_bursts_its_particles_the_first_time_without_allocating()
    {
        var template = _host.World.CreateTemplate("Burst");
        var ps = template.AddComponent<ParticleSystem>();
        // A buffer this big (about 176 KB) would show plainly if it were made at the first burst.
        ps.maxParticles = 4000;
        ps.burstCount = 20;
        var pool = new Pool(template, warmUp: 2);
        _host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        var copy = pool.Take(Vector3.Zero);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(20, copy.GetComponent<ParticleSystem>()!.particleCount);
        // Leaves 4 KB for small allocations during Take, far less than the particle buffer would
        // need. That buffer must therefore exist from the warm-up on.
        Assert.InRange(after - before, 0, 4 * 1024);
    }

    [Fact]
    public void A_resting_copy_gets_no_frame_calls_and_no_contacts()
    {
        Scenery.Box(_host, "Ground", new Vector3(0f, -0.5f, 10f), new Vector3(4f, 1f, 40f), "Ground");
        var player = Scenery.Runner(_host, "Player", Vector3.Zero, speed: 10f);
        var log = player.AddComponent<ContactLog>();
        var pool = new Pool(Template());
        var coin = pool.Take(new Vector3(0f, 1f, 5f));
        var ticker = coin.GetComponent<Ticker>()!;
        // Added to this copy after it was taken, so contacts are watched from both sides, the
        // coin's and the runner's.
        var coinLog = coin.AddComponent<ContactLog>();
        _host.Step();
        pool.Return(coin);
        // Given back where it stood: right in the runner's way.
        coin.transform.position = new Vector3(0f, 1f, 5f);
        int updates = ticker.updates;

        // Running past 8 carries the player beyond the coin at 5, so a contact would have shown by
        // then.
        _host.StepUntil(() => player.transform.position.Z > 8f, 120);

        Assert.Equal(updates, ticker.updates);
        Assert.Empty(coinLog.events);
        // "Coin" is the tag set in Template; the object itself is made from one named "Tile".
        Assert.DoesNotContain("enter:Coin", log.events);
    }

    [Fact]
    public void Copies_destroyed_by_others_leave_the_count_and_are_not_handed_out()
    {
        var pool = new Pool(Template(), warmUp: 2);
        var a = pool.Take();
        _host.World.Destroy(a);
        // Destroy takes effect during a step, so the active count is read only after one.
        _host.Step();
        Assert.Equal(0, pool.countActive);

        // The resting copy goes down with its holder, so the pool must drop it and make a new one
        // for the next take.
        _host.World.DestroyImmediate(pool.holder);
        Assert.Equal(0, pool.countInactive);
        var b = pool.Take();
        Assert.False(b.isDestroyed);
        pool.Return(b);
        // Giving a copy back has replaced the destroyed holder, and the copy now rests under the
        // new one.
        Assert.False(pool.holder.isDestroyed);
        Assert.Same(pool.holder, b.parent);

        Assert.Throws<ArgumentException>(() => pool.Return(_host.World.CreateObject("Stranger")));
        // A second return of the same copy is ignored. Counting it twice would let two takers
        // receive one object.
        pool.Return(b);
        Assert.Equal(1, pool.countInactive);
    }

    [Fact]
    public void Hooks_run_once_the_copy_is_live_and_before_it_is_switched_off()
    {
        var pool = new Pool(Template());
        var seen = new List<string>();
        pool.onTake = go => seen.Add("take " + go.activeInHierarchy + " " + go.GetComponent<Ticker>()!.taken);
        pool.onReturn = go => seen.Add("return " + go.activeInHierarchy + " " + go.GetComponent<Ticker>()!.returned);
        var parent = _host.World.CreateObject("Track");

        var go = pool.Take(parent);
        pool.Return(go);

        // On taking, the component hears first and the hook second, so taken is already 1. On
        // returning, the hook comes first, so returned is still 0. The copy is active both times.
        Assert.Equal(new[] { "take True 1", "return True 0" }, seen);
        Assert.Equal(1, go.GetComponent<Ticker>()!.returned);
    }

    [Fact]
    public void Taking_and_giving_back_between_frames_piles_nothing_up_and_starts_each_component_once()
    {
        var pool = new Pool(Template(), warmUp: 1);
        // No step runs in between, so each take could queue the same starts again. Without a guard
        // the list would grow with every round.
        for (int i = 0; i < 100; i++)
        {
            pool.Return(pool.Take());
        }
        var go = pool.Take();
        var all = new List<Component>();
        go.GetComponentsInChildren(all, includeInactive: true);

        // At most one pending start per component, however often the copy went in and out.
        // Inactive children are included so that the upper limit covers the whole copy.
        Assert.InRange(_host.World.PendingStartCount, 1, all.Count);
        _host.Step();
        Assert.Equal(0, _host.World.PendingStartCount);
        Assert.Equal(1, go.GetComponent<Ticker>()!.updates);
    }
}
