using System.Collections.Concurrent;
using System.Numerics;
using Brontavex.Game.autoplay;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.Tests.run;

/// <summary>The run screen on a headless host, with handles on its controllers and a few player steps.</summary>
internal sealed class RunHost
{
    public RunHost(int seed = 7)
    {
        Logs = new LineLog();
        Host = new HeadlessHost(seed, logs: Logs);
        GameScreens.Register(World);
    }

    /// <summary>The run screen on a host made elsewhere, for example one wired to the real service.</summary>
    public RunHost(HeadlessHost host)
    {
        Logs = new LineLog();
        Host = host;
        GameScreens.Register(World);
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Prefs Prefs => World.Prefs;

    public LineLog Logs { get; }

    public GameManager Gm { get; private set; } = null!;

    public PlayerMotor Motor { get; private set; } = null!;

    public ActivatedSkills Skills { get; private set; } = null!;

    public AdsManager Ads { get; private set; } = null!;

    public GameObject Player => Motor.gameObject;

    public GroundManager Track { get; private set; } = null!;

    /// <summary>
    /// Builds the run screen and runs its first frame (the start). Without <paramref name="traps"/>
    /// the track is laid from its hazard-free first tile only, so that a test can run as long as it likes.
    /// </summary>
    public RunHost Load(float? startZ = null, bool traps = false)
    {
        Host.LoadScene(ScreenNames.GamePlay);
        Bind();
        if (!traps)
        {
            // Before the first frame, when the first tiles are laid.
            var runway = Track.groundTemplates.GetRange(0, 1);
            Track.groundTemplates = runway;
            Track.groundTemplatesEasy = runway;
            Track.groundTemplatesMedium = runway;
            // Nor does the spawner drop loose spikes, birds or clouds on it.
            World.Find("GameManager")!.GetComponent<EnemySpawn>()!.enabled = false;
        }
        if (startZ is { } z)
        {
            // Before the first frame: the run controller takes the distance step from here.
            var p = Player.transform.position;
            Player.transform.position = new Vector3(p.X, p.Y, z);
        }
        Host.Step();
        return this;
    }

    /// <summary>Takes the controllers of the screen that is loaded now (after a reload).</summary>
    public void Bind()
    {
        var gmObject = World.Find("GameManager") ?? throw new InvalidOperationException("No GameManager on the screen.");
        Gm = gmObject.GetComponent<GameManager>()!;
        Skills = gmObject.GetComponent<ActivatedSkills>()!;
        Ads = gmObject.GetComponent<AdsManager>()!;
        Motor = World.FindWithTag(Tags.Player)!.GetComponent<PlayerMotor>()!;
        Track = gmObject.GetComponent<GroundManager>()!;
    }

    public bool Grounded => Motor.controller!.isGrounded;

    /// <summary>Steps through the player's resume count, to the first frame the run moves again.</summary>
    public void StepThroughResumeCount() => Host.Step((int)MathF.Ceiling(GameManager.ResumeCountSeconds * 60f) + 1);

    public void Step(int frames = 1) => Host.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    /// <summary>Presses W for one frame, as a player would.</summary>
    public void PressJump()
    {
        World.Input.PressKey(Key.W);
        Host.Step();
        World.Input.ReleaseKey(Key.W);
    }

    public void LandAndSettle()
    {
        Assert.True(StepUntil(() => Grounded && Motor.currentJump == 0, 600), "The player never landed.");
        Step();
    }

    /// <summary>
    /// Plays until the end panel: the track pilot jumps and flaps over what the track brings, and
    /// the skill pop-ups are closed. Returns the frames stepped, or -1 when the limit or a death came first.
    /// </summary>
    public int AutoRun(int maxFrames)
    {
        var endPanel = Gm.endAllPanelUI!;
        var pilot = new TrackPilot(World, Motor, Gm);
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (endPanel.activeSelf)
            {
                return frame;
            }
            if (Motor.died)
            {
                return -1;
            }
            if (Skills.isShowing)
            {
                Skills.closeNotif();
            }
            if (pilot.ShouldJump())
            {
                Motor.Jump();
            }
            Host.Step();
        }
        return -1;
    }

    /// <summary>Keeps the log lines of the world, to count the debug lines of the controllers.</summary>
    internal sealed class LineLog : ILoggerFactory
    {
        public ConcurrentQueue<string> Lines { get; } = new();

        public int Count(string line)
        {
            int n = 0;
            foreach (var l in Lines)
            {
                if (l == line)
                {
                    n++;
                }
            }
            return n;
        }

        public ILogger CreateLogger(string categoryName) => new Logger(this);

        public void AddProvider(ILoggerProvider provider)
        {
        }

        public void Dispose()
        {
        }

        private sealed class Logger(LineLog owner) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                owner.Lines.Enqueue(formatter(state, exception));
                if (exception != null)
                {
                    owner.Lines.Enqueue(exception.ToString());
                }
            }
        }
    }
}
