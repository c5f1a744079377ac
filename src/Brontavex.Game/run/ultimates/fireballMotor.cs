using System.Numerics;
using Brontavex.Game.data;

#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run.ultimates;

/// <summary>
/// One falling fireball of the Rain of fire. It tumbles as it falls, bursts where it meets the
/// ground, and burns any small enemy it passes through for the character's gem award.
/// </summary>
public sealed class fireballMotor : PoolHome
{
    /// <summary>The push each fireball gets: down hard, and forward.</summary>
    public static readonly Vector3 Push = new(0f, -1300f, 1000f);

    /// <summary>The push is one physics step of a fiftieth of a second of that force, whatever the frame rate or time scale.</summary>
    public const float PushSeconds = 0.02f;

    /// <summary>A fireball that never meets the ground (over a ravine) goes after this long.</summary>
    public const float LongestFall = 3f;

    public GameObject? effectDestroy;
    public GameObject? effectHit;
    public GameObject? bublePoint;
    public GameObject? soundExplode;
    public GameManager? gmScript;
    public PlayerMotor? GetPlayerMotor;

    /// <summary>The screen's pools of this fireball's effects, shared by every fireball.</summary>
    public FireballEffects? effects;

    private float _age;
    private bool _burst;

    protected override void Start() => Find();

    private void Find()
    {
        gmScript ??= World.Find("GameManager")?.GetComponent<GameManager>();
        GetPlayerMotor ??= World.FindWithTag(Tags.Player)?.GetComponent<PlayerMotor>();
    }

    public override void OnTakenFromPool()
    {
        _age = 0f;
        _burst = false;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (CountDown(dt))
        {
            return;
        }
        var spin = Vec.Euler(Random.Range(1f, 5f), Random.Range(1f, 5f), Random.Range(1f, 5f));
        transform.rotation = spin * transform.rotation;
        _age += dt;
        if (_age >= LongestFall)
        {
            DestroyAfter(0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.gameObject;
        if (go.CompareTag(Tags.Ground) || go.CompareTag(Tags.Obstacle))
        {
            // One burst a fireball: it sinks on through the ground until it goes.
            if (_burst)
            {
                return;
            }
            _burst = true;
            var p = transform.position;
            effects?.Destroyed?.Spawn(p);
            var sound = effects?.Explode?.Spawn(p)?.GetComponentInChildren<AudioSource>();
            if (sound != null)
            {
                sound.pitch = Random.Range(0.1f, 0.5f);
                if (!sound.isPlaying)
                {
                    sound.Play();
                }
            }
            DestroyAfter(0.5f);
        }
        else if (go.CompareTag(Tags.Enemy) && go.activeInHierarchy)
        {
            Find();
            float award = (float)CommonValues.For(World).GetHelmetPoint(GetPlayerMotor?.choosedNumCharacter ?? 0);
            if (gmScript != null)
            {
                gmScript.countCoin += award;
            }
            GetPlayerMotor?.ShowGems(transform.position + new Vector3(2f, 1f, 0f));
            effects?.Hit?.Spawn(go.transform.position);
            // Off at once, so a second fireball in the same pass does not pay for it again.
            go.SetActive(false);
            PooledCopy.Despawn(go);
        }
    }
}
