/*
 * Checks when the world calls a component's lifecycle methods: waking, enabling, starting, frame
 * calls, disabling, destroying and quitting. Probe components write their calls to a Journal tied
 * to the host, and tests compare whole lists, so an extra or repeated call fails as surely as a
 * missing one. Journal.Take also empties the journal, so each comparison covers only what happened
 * since the one before. Small nested components cover spawning during a frame, inherited frame
 * calls and the quit notice.
 */
namespace Brontavex.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private readonly HeadlessHost _host = new();
    private readonly Journal _journal;

    public LifecycleTests() => _journal = Journal.On(_host);

    [Fact]
    public void A_controller_lives_through_awake_enable_start_frames_disable_and_destroy_in_order()
    {
        var go = _host.World.CreateObject("Motor");
        go.AddComponent<Probe>();
        // Waking and enabling happen inside AddComponent, before any step; Start waits for the
        // first frame.
        Assert.Equal(new[] { "Motor.Awake", "Motor.OnEnable" }, _journal.Take());

        _host.Step(2);
        Assert.Equal(new[] { "Motor.Start", "Motor.Update", "Motor.Update" }, _journal.Take());

        go.SetActive(false);
        _host.Step();
        Assert.Equal(new[] { "Motor.OnDisable" }, _journal.Take());

        go.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "Motor.OnEnable", "Motor.Update" }, _journal.Take());

        _host.World.Destroy(go);
        // Destroy only marks the object. The next step still gives it one Update, then disables
        // and destroys it.
        Assert.Empty(_journal.Take());
        _host.Step();
        Assert.Equal(new[] { "Motor.Update", "Motor.OnDisable", "Motor.OnDestroy" }, _journal.Take());
        _host.Step();
        Assert.Empty(_journal.Take());
    }

    [Fact]
    public void Every_controller_of_a_screen_is_awake_before_the_first_starts()
    {
        _host.World.CreateObject("GameManager").AddComponent<Probe>();
        _host.World.CreateObject("Player").AddComponent<Probe>();

        _host.Step();

        // Awake and OnEnable come in pairs as each object is made, but all starts come before the
        // first Update. A Start can therefore rely on the other controllers being awake.
        Assert.Equal(new[]
        {
            "GameManager.Awake", "GameManager.OnEnable", "Player.Awake", "Player.OnEnable",
            "GameManager.Start", "Player.Start", "GameManager.Update", "Player.Update",
        }, _journal.Take());
    }

    [Fact]
    public void Components_on_a_hidden_object_wake_when_it_is_shown_and_start_once()
    {
        var panel = _host.World.CreateObject("Panel");
        panel.SetActive(false);
        // The button is itself switched on, but its hidden parent keeps it from waking.
        var button = _host.World.CreateObject("Button", panel);
        button.AddComponent<Probe>();
        _host.Step(3);
        Assert.Empty(_journal.Take());

        panel.SetActive(true);
        Assert.Equal(new[] { "Button.Awake", "Button.OnEnable" }, _journal.Take());
        _host.Step();
        // Hiding and showing after the start repeats only OnDisable and OnEnable; Awake and Start
        // are not called again.
        panel.SetActive(false);
        panel.SetActive(true);
        _host.Step();

        Assert.Equal(new[] { "Button.Start", "Button.Update", "Button.OnDisable", "Button.OnEnable", "Button.Update" }, _journal.Take());
    }

    [Fact]
    public void A_controller_disabled_before_its_first_frame_starts_when_enabled_and_only_then()
    {
        var probe = _host.World.CreateObject("Motor").AddComponent<Probe>();
        // Switched off after OnEnable but before any frame, so the component is awake and its
        // Start is still owed.
        probe.enabled = false;
        _host.Step(2);
        Assert.Equal(new[] { "Motor.Awake", "Motor.OnEnable", "Motor.OnDisable" }, _journal.Take());

        probe.enabled = true;
        // Going off and on again before the next frame must not queue a second Start; the list
        // below holds just one.
        probe.gameObject.SetActive(false);
        probe.gameObject.SetActive(true);
        _host.Step(2);

        Assert.Equal(new[] { "Motor.OnEnable", "Motor.OnDisable", "Motor.OnEnable", "Motor.Start", "Motor.Update", "Motor.Update" }, _journal.Take());
    }

    [Fact]
    public void Objects_hidden_before_their_first_frame_wait_in_no_list_and_start_once_shown()
    {
        // As a screen's start hides a bubble or a cloud it built switched on.
        var bubble = _host.World.CreateObject("Bubble");
        bubble.AddComponent<Probe>();
        var cloud = _host.World.CreateObject("Cloud");
        var probe = cloud.AddComponent<Probe>();
        // Covers both ways of switching off, the whole object and the single component. Each must
        // take its pending Start off the list.
        bubble.SetActive(false);
        probe.enabled = false;
        _host.Step();
        Assert.Equal(0, _host.World.PendingStartCount);
        _journal.Take();

        bubble.SetActive(true);
        probe.enabled = true;
        // Both are queued again as soon as they are enabled, in that order, which is also the
        // order of their starts.
        Assert.Equal(2, _host.World.PendingStartCount);
        _host.Step(2);

        Assert.Equal(new[] { "Bubble.OnEnable", "Cloud.OnEnable", "Bubble.Start", "Cloud.Start", "Bubble.Update", "Cloud.Update", "Bubble.Update", "Cloud.Update" }, _journal.Take());
        Assert.Equal(0, _host.World.PendingStartCount);
    }

    public sealed class Spawner : Component
    {
        protected internal override void Update()
        {
            // The frame count limits this to the first frame, so later steps add no further
            // objects.
            if (Time.frameCount == 1)
            {
                World.CreateObject("Spawned").AddComponent<Probe>();
            }
        }
    }

    [Fact]
    public void A_controller_made_during_a_frame_starts_on_the_next()
    {
        _host.World.CreateObject("Spawner").AddComponent<Spawner>();

        _host.Step();
        // The new object wakes at once, in the middle of the frame, but gets no Start or Update
        // until the next one.
        Assert.Equal(new[] { "Spawned.Awake", "Spawned.OnEnable" }, _journal.Take());
        _host.Step();
        Assert.Equal(new[] { "Spawned.Start", "Spawned.Update" }, _journal.Take());
    }

    /// <summary>
    /// Holds the Update override for BirdMotor, which itself declares only LateUpdate. A search for
    /// frame methods that looked only at the component's own class would miss it.
    /// </summary>
    public abstract class MotorBase : Component
    {
        public int updates;
        public int lateUpdates;

        protected internal override void Update() => updates++;
    }

    public sealed class BirdMotor : MotorBase
    {
        protected internal override void LateUpdate() => lateUpdates++;
    }

    /// <summary>
    /// Has no Update at all, so its late call must not depend on having one.
    /// </summary>
    public sealed class Follower : Component
    {
        public int lateUpdates;

        protected internal override void LateUpdate() => lateUpdates++;
    }

    [Fact]
    public void Frame_calls_reach_controllers_that_inherit_them_or_have_only_the_late_one()
    {
        var bird = _host.World.CreateObject("Bird").AddComponent<BirdMotor>();
        var camera = _host.World.CreateObject("Camera").AddComponent<Follower>();

        _host.Step(3);

        Assert.Equal(3, bird.updates);
        Assert.Equal(3, bird.lateUpdates);
        Assert.Equal(3, camera.lateUpdates);
    }

    public sealed class Quitter : Component
    {
        public bool heard;

        protected internal override void OnApplicationQuit()
        {
            heard = true;
            // Changes the saved state during the notice, so the file shows whether the flush came
            // after it.
            Prefs.SetInt("COUNT_QUIT", Prefs.GetInt("COUNT_QUIT") + 1);
        }
    }

    [Fact]
    public void The_quit_notice_reaches_live_controllers_before_the_saved_state_is_flushed()
    {
        using var folder = new PrefsTempFolder();
        var file = folder.File("prefs.json");
        var host = new HeadlessHost(prefs: new Prefs(file));
        var quitter = host.World.CreateObject("GameManager").AddComponent<Quitter>();
        host.Step();

        host.Quit();

        Assert.True(quitter.heard);
        // A second Prefs on the same file reads what reached the disk, not what the host holds in
        // memory. Exactly 1 also shows that the notice came once.
        Assert.Equal(1, new Prefs(file).GetInt("COUNT_QUIT"));
    }
}
