using System.Globalization;
using System.Numerics;
using Brontavex.Game.data;
using Brontavex.Game.platform;
using Microsoft.Extensions.Logging;

namespace Brontavex.Game.run.player;

// The character's ultimate: its charge, its control on the screen, and the strikes of a running one.
public sealed partial class PlayerMotor
{
    /// <summary>
    /// A charge this close to full counts as full. Thunder pick-ups add 1 / energy as a float, and
    /// ten of 0.1 or fifteen of 1/15 can sum to a hair under 1; the gap is far below any one pick-up.
    /// </summary>
    public const float ChargeTolerance = 1e-4f;

    /// <summary>Strikes stop while the kill streak is above this.</summary>
    public const int StreakLimit = 99;

    /// <summary>How long a thunder bolt, a flash and the floating gem text show.</summary>
    public const float BoltSeconds = 0.5f;
    public const float FlashSeconds = 0.1f;
    public const float BubbleSeconds = 2f;

    /// <summary>The ultimate control of each character index; only the chosen one shows.</summary>
    public GameObject?[] unltimateButtons = new GameObject?[4];

    /// <summary>The charge ring of each control, filled with the charge.</summary>
    public Image?[] countDownUltimateUI = new Image?[4];

    /// <summary>The ready animation of each control, shown while charged.</summary>
    public GameObject?[] countDownUltimateUIAnim = new GameObject?[4];

    public GameObject? thunderEffect;
    public GameObject? soundThunder;
    public GameObject? lightUltimate;
    public GameObject? fireball;
    public GameObject? soundFireball;
    public GameObject? moonbeamEffect;
    public GameObject? soundMoonbeamEffect;
    public GameObject? moonbeamSoundEffect;
    public GameObject? bublePoint;
    public GameObject? undeadWarriorTemplate;

    /// <summary>The last strike point.</summary>
    public Vector3 thunderPointOffsetPos;

    /// <summary>The kill combo, on the run controller's object.</summary>
    public countKilled? ckScript;

    /// <summary>Fireballs made before the run, enough for one Rain of fire in slow motion.</summary>
    public int fireballWarmUp = 110;

    /// <summary>An enemy this far behind the runner has been passed and is no longer struck.</summary>
    public const float PassedBy = 1.5f;

    private readonly List<GameObject> _enemies = new();
    private EffectPool? _boltPool;
    private EffectPool? _thunderSoundPool;
    private EffectPool? _flashPool;
    private EffectPool? _fireSoundPool;
    private EffectPool? _moonSoundPool;
    private EffectPool? _moonStrikeSoundPool;
    private EffectPool? _bubblePool;
    private Pool? _fireballPool;
    private Pool? _moonbeamPool;
    private Pool? _warriorPool;
    private string _gemText = "";
    private float _gemAward;
    private bool _slowedByUltimate;

    /// <summary>Whether the charge is full (within <see cref="ChargeTolerance"/>).</summary>
    public bool ultimateCharged => coolDownUltimate >= 1f - ChargeTolerance;

    /// <summary>Fireballs of the Rain of fire in flight or burning out.</summary>
    public int fireballsActive => _fireballPool?.countActive ?? 0;

    /// <summary>Undead warriors running now.</summary>
    public int warriorsActive => _warriorPool?.countActive ?? 0;

    // Only the chosen character's strike pieces are made, and made before the run, so firing builds no objects.
    private void StartUltimate()
    {
        double award = CommonValues.For(World).GetHelmetPoint(choosedNumCharacter);
        _gemAward = (float)award;
        _gemText = "+" + award.ToString(CultureInfo.InvariantCulture);
        ckScript = gmScript?.GetComponent<countKilled>();
        // A removal a frame at most, each text showing two seconds; a flash a frame, each a tenth of a
        // second; a bolt or a moonbeam on every strike frame. All made before the run.
        _bubblePool = new EffectPool(bublePoint, BubbleSeconds, 12);
        _flashPool = new EffectPool(lightUltimate, FlashSeconds, 8);
        switch (choosedNumCharacter)
        {
            case 0:
                _boltPool = new EffectPool(thunderEffect, BoltSeconds, 8);
                _thunderSoundPool = new EffectPool(soundThunder, 2.8f, 1);
                break;
            case 1:
                _fireSoundPool = new EffectPool(soundFireball, 1.5f, 12);
                if (fireball != null)
                {
                    _fireballPool = new Pool(fireball, fireballWarmUp);
                }
                break;
            case 2:
                _moonSoundPool = new EffectPool(soundMoonbeamEffect, 3f, 1);
                _moonStrikeSoundPool = new EffectPool(moonbeamSoundEffect, 2f, 12);
                if (moonbeamEffect != null)
                {
                    _moonbeamPool = new Pool(moonbeamEffect, 12);
                }
                break;
            case 3:
                if (undeadWarriorTemplate != null)
                {
                    _warriorPool = new Pool(undeadWarriorTemplate, 2);
                }
                break;
        }
    }

    /// <summary>Thunder Clap of "C01": fires when charged, otherwise jumps.</summary>
    public void zeusUltimate()
    {
        if (FireOrJump())
        {
            zeusUltimateEffect();
        }
    }

    /// <summary>Rain of fire of "C02": fires when charged, otherwise jumps.</summary>
    public void fireBallUltimate()
    {
        if (FireOrJump())
        {
            fireBallUltimateEffect();
        }
    }

    /// <summary>Moonbeam Energy of "C03": fires when charged, otherwise jumps.</summary>
    public void moonbeamUltimate()
    {
        if (FireOrJump())
        {
            moonbeamUltimateEffect();
        }
    }

    /// <summary>
    /// The undead warrior of "C04": bound by the charge like the other three, so it comes once per
    /// full charge and an uncharged press jumps; it runs ahead and fells the enemies it touches.
    /// </summary>
    public void undeadUltimate()
    {
        if (!ultimateCharged || _warriorPool == null)
        {
            Jump();
            return;
        }
        coolDownUltimate = 0f;
        var p = transform.position;
        var warrior = _warriorPool.Take(p);
        var runner = warrior.GetComponent<PlayerUndeadAbility>();
        if (runner != null)
        {
            runner.home = _warriorPool;
        }
        Flash(p + new Vector3(0f, 3f, 0f));
        _jumpPool?.Spawn(p);
    }

    public void zeusUltimateEffect()
    {
        var p = transform.position;
        _thunderSoundPool?.Spawn(p);
        Flash(p + new Vector3(0f, 14f, 0f));
    }

    public void fireBallUltimateEffect()
    {
        Log.LogDebug("Fireball");
        ultimate = true;
    }

    public void moonbeamUltimateEffect() => _moonSoundPool?.Spawn(transform.position);

    /// <summary>The ultimate of the chosen character, as its control and the Space key call it.</summary>
    public void FireUltimate()
    {
        switch (choosedNumCharacter)
        {
            case 0:
                zeusUltimate();
                break;
            case 1:
                fireBallUltimate();
                break;
            case 2:
                moonbeamUltimate();
                break;
            case 3:
                undeadUltimate();
                break;
            default:
                Jump();
                break;
        }
    }

    // Fires when charged, otherwise jumps. A running ultimate keeps the charge at 0, so a press during it jumps.
    private bool FireOrJump()
    {
        if (!ultimateCharged)
        {
            Jump();
            return false;
        }
        ultimate = true;
        timerUltimate = 0f;
        coolDownUltimate = 0f;
        return true;
    }

    // The keys of the step, read before the move: a press lifts the runner in the frame it comes, as
    // a tap does, and the landing of this same frame cannot take the jump back. A press while the
    // clock stands (paused, a pop-up) is dropped rather than kept for later, and so is the press
    // that starts it again (A on RESUME, B backing out of the pause): it was meant for the panel.
    private void UltimateKeys()
    {
        bool stood = _clockStood;
        _clockStood = Time.timeScale <= 0f;
        if (_clockStood || stood)
        {
            return;
        }
        // The ultimate's keys (Space by default, for every warrior) fire; the timer is only restarted
        // by a firing, so pressing them during an ultimate does not stretch it.
        if (Pressed(replays.RunAction.Ultimate, ControlAction.Ultimate))
        {
            FireUltimate();
        }
        if (Pressed(replays.RunAction.Jump, ControlAction.Jump))
        {
            Jump();
        }
    }

    // Through the run's funnel when there is one (what a replay plays back), else the bindings.
    private bool Pressed(replays.RunAction action, ControlAction control)
    {
        if (runInput != null)
        {
            return runInput.Down(action);
        }
        _controls ??= Controls.Of(World);
        return _controls.Down(Input, control);
    }

    /// <summary>The run's input funnel, set by the run screen.</summary>
    public replays.RunInput? runInput;

    // The player's bindings, found once.
    private Controls? _controls;

    // The clock stood at the last key reading.
    private bool _clockStood;

    // The control of the chosen character, its charge ring and ready look, and the strikes.
    private void UltimateStep(float dt)
    {
        int i = choosedNumCharacter;
        if (Prefs.GetInt(SavedKeys.PlayTutorial) >= 2)
        {
            for (int k = 0; k < unltimateButtons.Length; k++)
            {
                var b = unltimateButtons[k];
                if (b != null && b.activeSelf != (k == i))
                {
                    b.SetActive(k == i);
                }
            }
        }
        if (i < 0 || i > 3)
        {
            return;
        }

        // A damaged catalogue row must not leave the ring below empty or past full.
        if (!(coolDownUltimate >= 0f))
        {
            coolDownUltimate = 0f;
        }
        bool charged = ultimateCharged;
        if (charged)
        {
            coolDownUltimate = 1f;
        }
        var ring = i < countDownUltimateUI.Length ? countDownUltimateUI[i] : null;
        if (ring != null)
        {
            ring.fillAmount = coolDownUltimate;
        }
        var ready = i < countDownUltimateUIAnim.Length ? countDownUltimateUIAnim[i] : null;
        SetShown(ready, charged);
        SetShown(parts?.UltimateGlow, charged);

        // Nothing is struck while the clock stands: a pause must not pay for the same enemy on every frame.
        if (!ultimate || dt <= 0f)
        {
            return;
        }
        switch (i)
        {
            case 0:
                ThunderClap(dt);
                break;
            case 1:
                RainOfFire(dt);
                break;
            case 2:
                MoonbeamEnergy(dt);
                break;
            default:
                ultimate = false;
                break;
        }
    }

    private void ThunderClap(float dt)
    {
        float t = StrikeStart(dt);
        var e = StrikeTarget();
        if (e != null)
        {
            Log.LogDebug("Killed enemy");
            Pay();
            var ep = e.transform.position;
            thunderPointOffsetPos = new Vector3(ep.X, 14f, ep.Z);
            _boltPool?.Spawn(thunderPointOffsetPos);
            if (t >= 0.1f)
            {
                Remove(e);
            }
            if (t >= 0.2f && t <= 0.4f)
            {
                Flash(transform.position + new Vector3(0f, 17f, 0f));
            }
        }
        SlowAndEnd(t, 0.3f, 0.31f, 1f, 2f);
    }

    private void RainOfFire(float dt)
    {
        float t = StrikeStart(dt);
        var e = StrikeTarget();
        if (e != null)
        {
            Pay();
            if ((t >= 0.1f && t <= 0.3f) || (t >= 0.7f && t <= 0.8f) || (t >= 1.1f && t <= 1.3f))
            {
                SoundAt(_fireSoundPool, transform.position, 0.5f, 1.2f);
            }
            // The flash lights the enemy the fire falls on, where the player looks.
            var ep = e.transform.position;
            thunderPointOffsetPos = ep;
            if (t >= 0.5f)
            {
                Remove(e);
            }
            if (t <= 0.2f)
            {
                Flash(ep + new Vector3(0f, 8f, 0f));
            }
        }
        DropFireball();
        SlowAndEnd(t, 0.3f, 0.31f, 1.5f, 2f);
    }

    private void MoonbeamEnergy(float dt)
    {
        float t = StrikeStart(dt);
        var e = StrikeTarget();
        if (e != null)
        {
            Pay();
            var ep = e.transform.position;
            var point = new Vector3(ep.X, -5f, ep.Z);
            thunderPointOffsetPos = point;
            var beam = _moonbeamPool?.Take(point);
            var motor = beam?.GetComponent<MoonbeamMotor>();
            if (motor != null)
            {
                motor.home = _moonbeamPool;
            }
            if ((t >= 0.1f && t <= 0.3f) || (t >= 0.5f && t <= 0.7f) || t >= 0.9f)
            {
                SoundAt(_moonStrikeSoundPool, point, 0.2f, 0.8f);
                motor?.DestroyAfter(5f);
            }
            if (t >= 0.1f)
            {
                Remove(e);
            }
            if (t <= 0.2f)
            {
                Flash(point + new Vector3(0f, 23f, 0f));
            }
        }
        SlowAndEnd(t, 0.5f, 0.51f, 1f, 1f);
    }

    private float StrikeStart(float dt)
    {
        timerUltimate += MathF.Abs(dt);
        coolDownUltimate = 0f;
        return timerUltimate;
    }

    // The first enemy not yet passed, unless the streak has run past the limit. An enemy left
    // behind the runner threatens nothing, and a bolt there would stand between the lens and the runner.
    private GameObject? StrikeTarget()
    {
        ckScript ??= gmScript?.GetComponent<countKilled>();
        if (ckScript != null && ckScript.countKilling > StreakLimit)
        {
            return null;
        }
        float behind = transform.position.Z - PassedBy;
        World.FindGameObjectsWithTag(Tags.Enemy, _enemies);
        for (int i = 0; i < _enemies.Count; i++)
        {
            if (_enemies[i].transform.position.Z >= behind)
            {
                return _enemies[i];
            }
        }
        return null;
    }

    private void Pay()
    {
        if (gmScript != null)
        {
            gmScript.countCoin += _gemAward;
        }
        ckScript?.AddKill();
    }

    private void Remove(GameObject e)
    {
        var p = e.transform.position;
        ShowGems(p + new Vector3(2f, 1f, 0f));
        _jumpPool?.Spawn(p);
        // Switched off at once, so nothing else strikes or pays for it; a spawner's copy goes back to its pool.
        e.SetActive(false);
        PooledCopy.Despawn(e);
    }

    /// <summary>The floating "+award" text at a point.</summary>
    internal void ShowGems(Vector3 at)
    {
        var bubble = _bubblePool?.Spawn(at);
        var label = FloatingText.Of(bubble)?.Label;
        if (label != null)
        {
            label.text = _gemText;
        }
    }

    private void Flash(Vector3 at) => _flashPool?.Spawn(at);

    private void DropFireball()
    {
        if (_fireballPool == null)
        {
            return;
        }
        var p = transform.position;
        int f = Random.Range(-4, 4);
        int g = Random.Range(-15, 15);
        var from = new Vector3(p.X + f, p.Y + 15f, p.Z);
        var ball = _fireballPool.Take(from + new Vector3(0f, 0f, g));
        var motor = ball.GetComponent<fireballMotor>();
        if (motor != null)
        {
            motor.home = _fireballPool;
        }
        // The push is the same all along the course: a forward push that grew with the runner's
        // distance would throw the fireballs out of sight late in a run.
        var body = ball.GetComponent<Rigidbody>();
        body?.AddForce(fireballMotor.Push * fireballMotor.PushSeconds, ForceMode.VelocityChange);
    }

    // Half speed in the window, full speed after it, and only over a clock the ultimate itself slowed:
    // a pause, a pop-up, the kill zone or the finish keep their own time scale.
    private void SlowWindow(float t, float slowUntil, float resumeFrom)
    {
        float scale = Time.timeScale;
        if (scale <= 0f)
        {
            return;
        }
        if (t >= 0.1f && t <= slowUntil)
        {
            if (scale == 1f || _slowedByUltimate)
            {
                Time.timeScale = 0.5f;
                _slowedByUltimate = true;
            }
        }
        else if (t >= resumeFrom)
        {
            RestoreUltimateScale();
        }
    }

    private void RestoreUltimateScale()
    {
        if (_slowedByUltimate && Time.timeScale == 0.5f)
        {
            Time.timeScale = 1f;
        }
        _slowedByUltimate = false;
    }

    // The slow-motion window, then the end once the ultimate has lasted its time.
    private void SlowAndEnd(float t, float slowUntil, float resumeFrom, float lasts, float timerAfter)
    {
        SlowWindow(t, slowUntil, resumeFrom);
        if (t >= lasts)
        {
            RestoreUltimateScale();
            ultimate = false;
            timerUltimate = timerAfter;
        }
    }

    // A strike sound with a pitch drawn in [low, high].
    private void SoundAt(EffectPool? pool, Vector3 at, float low, float high)
    {
        var source = pool?.Spawn(at)?.GetComponentInChildren<AudioSource>();
        if (source != null)
        {
            source.pitch = Random.Range(low, high);
        }
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.activeSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}
