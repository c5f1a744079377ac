namespace Brontavex.Game.screens.models;

/// <summary>
/// Moves a warrior model from its animator's "run", "jump" and "jumpFly": legs swing and the body
/// bobs while running, legs tuck in a jump, arms spread in the second jump. Poses blend so that
/// switching never snaps.
/// </summary>
public sealed class WarriorAnimation : Component
{
    public GameObject? body;
    public GameObject? legLeft;
    public GameObject? legRight;
    public GameObject? armLeft;
    public GameObject? armRight;
    public GameObject? head;

    /// <summary>Strides per second at a run.</summary>
    public float strideRate = 2.4f;

    private Animator? _animator;
    private float _phase;
    private Pose _pose;

    private struct Pose
    {
        public float LegL;
        public float LegR;
        public float ArmL;
        public float ArmR;
        public float ArmSpread;
        public float Lean;
        public float Bob;
        public float Head;
    }

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f)
        {
            return;
        }
        bool run = _animator != null && _animator.GetBool("run");
        bool jump = _animator != null && _animator.GetBool("jump");
        bool fly = _animator != null && _animator.GetBool("jumpFly");
        _phase += dt * strideRate * 2f * MathF.PI;
        if (_phase > 2f * MathF.PI)
        {
            _phase -= 2f * MathF.PI;
        }
        float s = MathF.Sin(_phase);
        Pose target;
        if (fly)
        {
            // Second jump: legs trail, arms thrown wide.
            target = new Pose { LegL = 25f, LegR = 10f, ArmL = -40f, ArmR = -40f, ArmSpread = 70f, Lean = 14f, Bob = 0f, Head = -10f };
        }
        else if (jump)
        {
            // First jump: knees up, arms forward.
            target = new Pose { LegL = -50f, LegR = -20f, ArmL = -70f, ArmR = -55f, ArmSpread = 15f, Lean = -6f, Bob = 0.05f, Head = -5f };
        }
        else if (run)
        {
            target = new Pose { LegL = 38f * s, LegR = -38f * s, ArmL = -30f * s, ArmR = 30f * s, ArmSpread = 8f, Lean = 10f, Bob = 0.09f * MathF.Abs(s), Head = 3f * s };
        }
        else
        {
            float breath = MathF.Sin(_phase * 0.3f);
            target = new Pose { ArmSpread = 6f, Bob = 0.02f * breath, Head = 2f * breath };
        }
        // Follow the target quickly, but never jump to it.
        float k = 1f - MathF.Exp(-dt * (run && !jump && !fly ? 30f : 12f));
        _pose.LegL += (target.LegL - _pose.LegL) * k;
        _pose.LegR += (target.LegR - _pose.LegR) * k;
        _pose.ArmL += (target.ArmL - _pose.ArmL) * k;
        _pose.ArmR += (target.ArmR - _pose.ArmR) * k;
        _pose.ArmSpread += (target.ArmSpread - _pose.ArmSpread) * k;
        _pose.Lean += (target.Lean - _pose.Lean) * k;
        _pose.Bob += (target.Bob - _pose.Bob) * k;
        _pose.Head += (target.Head - _pose.Head) * k;
        Apply();
    }

    private void Apply()
    {
        if (legLeft != null)
        {
            legLeft.transform.localRotation = Vec.Euler(_pose.LegL, 0f, 0f);
        }
        if (legRight != null)
        {
            legRight.transform.localRotation = Vec.Euler(_pose.LegR, 0f, 0f);
        }
        if (armLeft != null)
        {
            armLeft.transform.localRotation = Vec.Euler(_pose.ArmL, 0f, -_pose.ArmSpread);
        }
        if (armRight != null)
        {
            armRight.transform.localRotation = Vec.Euler(_pose.ArmR, 0f, _pose.ArmSpread);
        }
        if (body != null)
        {
            var p = body.transform.localPosition;
            body.transform.localPosition = new System.Numerics.Vector3(p.X, _pose.Bob, p.Z);
            body.transform.localRotation = Vec.Euler(_pose.Lean, 0f, 0f);
        }
        if (head != null)
        {
            head.transform.localRotation = Vec.Euler(_pose.Head, 0f, 0f);
        }
    }
}
