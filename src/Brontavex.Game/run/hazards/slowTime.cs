#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run.hazards;

/// <summary>
/// The slow-motion kill zone: once the runner is in, the game slows to 0.3 and the runner dies
/// 0.2 seconds of game time later, whatever happens meanwhile. Once entered it stays triggered.
/// </summary>
[UpdateAfter(typeof(GroundManager))]
public sealed class slowTime : Component, IPooled
{
    public const float SlowScale = 0.3f;
    public const float KillAfter = 0.2f;

    public float timerSlow;
    public bool slowPlay;
    public PlayerMotor? player;

    protected override void Start() => player ??= World.FindWithTag(Tags.Player)?.GetComponent<PlayerMotor>();

    public void OnTakenFromPool()
    {
    }

    // Its tile comes round again untriggered.
    public void OnReturnedToPool()
    {
        slowPlay = false;
        timerSlow = 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player))
        {
            return;
        }
        player ??= other.gameObject.GetComponent<PlayerMotor>();
        slowPlay = true;
        timerSlow = 0f;
    }

    protected override void Update()
    {
        // A pause or a pop-up stops the zone's clock with the rest; the pause gives the slow scale back.
        if (!slowPlay || Time.timeScale <= 0f)
        {
            return;
        }
        if (timerSlow >= KillAfter && player != null && player.died)
        {
            // Done: the runner stays dead, and the clock is left to the death and its panels,
            // which may pause it; forcing full speed on every frame would undo that.
            return;
        }
        Time.timeScale = SlowScale;
        timerSlow += Time.deltaTime;
        if (timerSlow >= KillAfter)
        {
            Time.timeScale = 1f;
            timerSlow = 2f;
            if (player != null)
            {
                player.died = true;
            }
        }
    }
}
