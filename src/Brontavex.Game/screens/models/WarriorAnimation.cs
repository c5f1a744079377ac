using System.Numerics;

namespace Brontavex.Game.screens.models;

/// <summary>
/// Moves a warrior model from its animator: "run", "jump" and "jumpFly" as the motor sets them, and
/// what the run feeds beside them ("speed", "rise", "wings", "ultimate", "dead"). The stride follows
/// the speed, the first jump tucks, the second somersaults, flight spreads the arms and pumps them on
/// each flap, a landing squashes, the ultimate raises both fists, and a death falls flat on its face. Poses blend,
/// so that a change never snaps.
/// </summary>
public sealed class WarriorAnimation : Component
{
    public GameObject? pose;
    public GameObject? body;
    public GameObject? legLeft;
    public GameObject? legRight;
    public GameObject? kneeLeft;
    public GameObject? kneeRight;
    public GameObject? armLeft;
    public GameObject? armRight;
    public GameObject? elbowLeft;
    public GameObject? elbowRight;
    public GameObject? head;

    /// <summary>The body's own lean at rest, degrees: a hunch for the undead.</summary>
    public float hunch;

    /// <summary>Distance covered by one whole stride (two steps): the cycle's rate is the speed over it.</summary>
    public float strideLength = 3.4f;

    /// <summary>The speed assumed where nobody feeds one (the menu, a ghost).</summary>
    public float defaultSpeed = 8f;

    /// <summary>Seconds a landing squash lasts.</summary>
    public float squashSeconds = 0.22f;

    /// <summary>Seconds of the second jump's somersault.</summary>
    public float flipSeconds = 0.42f;

    // The ultimate's pose is held at least this long, so a strike that ends at once still shows.
    private const float UltimateHold = 0.8f;
    private const float FallSeconds = 0.55f;

    private Animator? _animator;
    private float _phase;
    private Pose _pose;
    private bool _airborne;
    private bool _wasFly;
    private float _squash;
    private float _flip = -1f;
    private float _stroke;
    private float _lastRise;
    private float _ultimate;
    private float _fall = -1f;
    private float _clock;

    private struct Pose
    {
        public float HipL;
        public float HipR;
        public float KneeL;
        public float KneeR;
        public float ArmL;
        public float ArmR;
        public float ElbowL;
        public float ElbowR;
        public float Spread;
        public float Lean;
        public float Bob;
        public float Head;
    }

    /// <summary>Seconds of one whole stride at the speed the animator says now.</summary>
    public float stridePeriod => strideLength / Math.Clamp(Speed(), 4f, 24f);

    /// <summary>How far into a landing squash the body is: 1 at touch-down, 0 when it has passed.</summary>
    public float squash => _squash;

    /// <summary>
    /// Without an Animator on the same object the flags all read false and the model idles.
    /// </summary>
    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        // A copy that comes back (a pooled undead warrior) starts standing, not where it was left.
        _fall = -1f;
        _flip = -1f;
        _squash = 0f;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }
        _clock += dt;
        var a = _animator;
        bool run = a != null && a.GetBool("run");
        bool jump = a != null && a.GetBool("jump");
        bool fly = a != null && a.GetBool("jumpFly");
        bool wings = a != null && a.GetBool("wings");
        bool dead = a != null && a.GetBool("dead");
        float rise = a?.GetFloat("rise") ?? 0f;
        if (a != null && a.GetBool("ultimate"))
        {
            _ultimate = UltimateHold;
        }
        else
        {
            _ultimate = MathF.Max(0f, _ultimate - dt);
        }

        if (dead)
        {
            Die(dt);
            return;
        }
        _fall = -1f;

        // A landing is the first running frame after a jump.
        if (run && _airborne)
        {
            _squash = 1f;
        }
        _airborne = jump || fly;
        _squash = MathF.Max(0f, _squash - dt / squashSeconds);
        if (fly && !_wasFly)
        {
            _flip = 0f;
        }
        _wasFly = fly;
        if (_flip >= 0f)
        {
            _flip += dt / flipSeconds;
            if (_flip >= 1f || !fly)
            {
                _flip = -1f;
            }
        }
        // A flap is a fresh upward kick: the arms pump down with it.
        if (fly && rise > _lastRise + 1.5f)
        {
            _stroke = 1f;
        }
        _lastRise = rise;
        _stroke = MathF.Max(0f, _stroke - dt * 4f);

        float speed = Math.Clamp(Speed(), 4f, 24f);
        _phase += dt * speed / strideLength * 2f * MathF.PI;
        if (_phase > 2f * MathF.PI)
        {
            _phase -= 2f * MathF.PI;
        }
        var target = Target(run, jump, fly, wings, speed);
        // Running follows its cycle closely (a slower follow would flatten a fast stride); other poses ease in.
        float k = 1f - MathF.Exp(-dt * (run ? 70f : 12f));
        Follow(ref _pose, target, k);
        Apply(_pose);
        ApplyWhole(dead: false);
    }

    private float Speed()
    {
        float s = _animator?.GetFloat("speed") ?? 0f;
        return s > 0f ? s : defaultSpeed;
    }

    private Pose Target(bool run, bool jump, bool fly, bool wings, float speed)
    {
        Pose t;
        if (_flip >= 0f)
        {
            // The somersault of the second jump: balled up tight.
            t = new Pose { HipL = -95f, HipR = -90f, KneeL = 115f, KneeR = 110f, ArmL = -50f, ArmR = -50f, ElbowL = -90f, ElbowR = -90f, Spread = 10f, Lean = 10f, Head = 20f };
        }
        else if (fly)
        {
            // Flight: stretched forward, legs trailing, arms wide and pumping with each flap.
            float flutter = MathF.Sin(_clock * (wings ? 14f : 6f));
            float spread = 80f - 55f * _stroke + 6f * flutter;
            t = new Pose { HipL = 28f, HipR = 16f, KneeL = 35f, KneeR = 20f, ArmL = -25f + 40f * _stroke, ArmR = -25f + 40f * _stroke, ElbowL = -10f, ElbowR = -10f, Spread = spread, Lean = wings ? 32f : 16f, Head = -18f };
        }
        else if (jump)
        {
            // First jump: knees drawn up, arms reaching up and forward.
            t = new Pose { HipL = -60f, HipR = -20f, KneeL = 85f, KneeR = 35f, ArmL = -150f, ArmR = -120f, ElbowL = -20f, ElbowR = -30f, Spread = 18f, Lean = -4f, Bob = 0.04f, Head = -10f };
        }
        else if (run)
        {
            float s = MathF.Sin(_phase);
            float c = MathF.Cos(_phase);
            // The faster the run, the longer the stride and the lower the lean.
            float reach = MathF.Min(55f, 30f + speed * 1.2f);
            t = new Pose
            {
                HipL = reach * s,
                HipR = -reach * s,
                // The knee folds while its leg swings forward and straightens to plant.
                KneeL = 8f + 65f * MathF.Max(0f, -c),
                KneeR = 8f + 65f * MathF.Max(0f, c),
                ArmL = -reach * 0.9f * s,
                ArmR = reach * 0.9f * s,
                ElbowL = -75f,
                ElbowR = -75f,
                Spread = 8f,
                Lean = 6f + speed * 0.7f,
                Bob = 0.08f * MathF.Abs(c),
                Head = -0.35f * speed + 3f * s,
            };
        }
        else
        {
            float breath = MathF.Sin(_clock * 1.6f);
            t = new Pose { ArmL = 4f * breath, ArmR = -4f * breath, ElbowL = -18f, ElbowR = -18f, Spread = 8f + 2f * breath, Bob = 0.015f * breath, Head = 2f * breath };
        }
        if (_squash > 0f)
        {
            // Touch-down: knees give, arms drop.
            float q = _squash;
            t.HipL -= 40f * q;
            t.HipR -= 40f * q;
            t.KneeL += 70f * q;
            t.KneeR += 70f * q;
            t.Spread += 25f * q;
            t.Lean += 12f * q;
        }
        if (_ultimate > 0f)
        {
            // The ultimate: both fists overhead, head back; the legs keep whatever they were doing.
            float pulse = MathF.Sin(_clock * 18f);
            t.ArmL = -168f;
            t.ArmR = -168f;
            t.ElbowL = -12f + 6f * pulse;
            t.ElbowR = -12f + 6f * pulse;
            t.Spread = 24f;
            t.Lean = -12f;
            t.Head = -22f;
        }
        t.Lean += hunch;
        return t;
    }

    private void Die(float dt)
    {
        if (_fall < 0f)
        {
            _fall = 0f;
        }
        _fall = MathF.Min(1f, _fall + dt / FallSeconds);
        // Limp: arms flung out over the head and legs splayed as the body goes down on its face.
        var t = new Pose { HipL = 20f, HipR = -10f, KneeL = 30f, KneeR = 50f, ArmL = -150f, ArmR = -120f, ElbowL = -10f, ElbowR = -30f, Spread = 55f, Lean = 0f, Head = -30f };
        Follow(ref _pose, t, 1f - MathF.Exp(-dt * 10f));
        Apply(_pose);
        ApplyWhole(dead: true);
    }

    private static void Follow(ref Pose p, in Pose t, float k)
    {
        p.HipL += (t.HipL - p.HipL) * k;
        p.HipR += (t.HipR - p.HipR) * k;
        p.KneeL += (t.KneeL - p.KneeL) * k;
        p.KneeR += (t.KneeR - p.KneeR) * k;
        p.ArmL += (t.ArmL - p.ArmL) * k;
        p.ArmR += (t.ArmR - p.ArmR) * k;
        p.ElbowL += (t.ElbowL - p.ElbowL) * k;
        p.ElbowR += (t.ElbowR - p.ElbowR) * k;
        p.Spread += (t.Spread - p.Spread) * k;
        p.Lean += (t.Lean - p.Lean) * k;
        p.Bob += (t.Bob - p.Bob) * k;
        p.Head += (t.Head - p.Head) * k;
    }

    private void Apply(in Pose p)
    {
        Turn(legLeft, p.HipL, 0f, 0f);
        Turn(legRight, p.HipR, 0f, 0f);
        Turn(kneeLeft, p.KneeL, 0f, 0f);
        Turn(kneeRight, p.KneeR, 0f, 0f);
        Turn(armLeft, p.ArmL, 0f, -p.Spread);
        Turn(armRight, p.ArmR, 0f, p.Spread);
        Turn(elbowLeft, p.ElbowL, 0f, 0f);
        Turn(elbowRight, p.ElbowR, 0f, 0f);
        Turn(head, p.Head, 0f, 0f);
        if (body != null)
        {
            var at = body.transform.localPosition;
            body.transform.localPosition = new Vector3(at.X, 1f + p.Bob, at.Z);
            body.transform.localRotation = Vec.Euler(p.Lean, 0f, 0f);
        }
    }

    // The whole figure: squash about the feet, the somersault about the middle, the fall about the toes.
    private void ApplyWhole(bool dead)
    {
        if (pose == null)
        {
            return;
        }
        var t = pose.transform;
        if (dead)
        {
            // Forward on its face, ahead of the camera that follows from behind, with a small bounce at the end.
            float f = _fall;
            float over = f < 0.8f ? f / 0.8f : 1f + 0.08f * MathF.Sin((f - 0.8f) / 0.2f * MathF.PI);
            t.localRotation = Vec.Euler(88f * over * over, 0f, 0f);
            t.localPosition = new Vector3(0f, -1f, 0f);
            t.localScale = Vector3.One;
            return;
        }
        float q = _squash * _squash;
        t.localScale = new Vector3(1f + 0.16f * q, 1f - 0.26f * q, 1f + 0.16f * q);
        if (_flip >= 0f)
        {
            float e = _flip * _flip * (3f - 2f * _flip);
            var turn = Vec.Euler(360f * e, 0f, 0f);
            t.localRotation = turn;
            // The feet hang a unit under the middle; turning about the middle moves them round it.
            t.localPosition = Vector3.Transform(new Vector3(0f, -1f, 0f), turn);
        }
        else
        {
            t.localRotation = Quaternion.Identity;
            t.localPosition = new Vector3(0f, -1f, 0f);
        }
    }

    private static void Turn(GameObject? go, float x, float y, float z)
    {
        if (go != null)
        {
            go.transform.localRotation = Vec.Euler(x, y, z);
        }
    }
}
