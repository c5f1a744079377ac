namespace Brontavex.Game.screens.models;

/// <summary>
/// One set of wings: shown while its animator says "Play", hidden on "Stop", and flapping while
/// shown, faster when the warrior is in its second jump.
/// </summary>
public sealed class WingsAnimation : Component
{
    public GameObject? wingLeft;
    public GameObject? wingRight;

    /// <summary>Backward sweep of the wings, degrees.</summary>
    public float sweep = 35f;

    private readonly List<MeshRenderer> _meshes = new();
    private Animator? _animator;
    private Animator? _warrior;
    private bool _shown = true;
    private float _phase;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        gameObject.GetComponentsInChildren(_meshes, includeInactive: true);
        Show(false);
    }

    protected override void LateUpdate()
    {
        bool play = _animator != null && _animator.GetBool("Play") && !_animator.GetBool("Stop");
        if (play != _shown)
        {
            Show(play);
        }
        if (!play)
        {
            return;
        }
        _warrior ??= GetComponentInParent<mycharacter>()?.anim;
        bool flying = _warrior != null && _warrior.GetBool("jumpFly");
        _phase += Time.deltaTime * (flying ? 9f : 4f) * 2f * MathF.PI;
        if (_phase > 2f * MathF.PI)
        {
            _phase -= 2f * MathF.PI;
        }
        // The left wing reaches out along -x, the right along +x; both rise with the flap.
        float flap = 35f * MathF.Sin(_phase);
        if (wingLeft != null)
        {
            wingLeft.transform.localRotation = Vec.Euler(0f, -sweep, -(20f + flap));
        }
        if (wingRight != null)
        {
            wingRight.transform.localRotation = Vec.Euler(0f, sweep, 20f + flap);
        }
    }

    private void Show(bool value)
    {
        _shown = value;
        for (int i = 0; i < _meshes.Count; i++)
        {
            _meshes[i].enabled = value;
        }
    }
}
