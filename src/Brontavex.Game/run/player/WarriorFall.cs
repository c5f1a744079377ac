using System.Numerics;
using Brontavex.Game.screens.models;

namespace Brontavex.Game.run.player;

/// <summary>
/// A hidden copy of the warrior that shows the death: when the motor has died and switched the
/// player off, it appears where the model was, drops to the ground the runner last stood on and
/// falls over.
/// </summary>
public sealed class WarriorFall : Component
{
    /// <summary>The player object, whose switching off is the death's moment.</summary>
    public GameObject? player;

    /// <summary>The live model, whose place the fallen copy takes.</summary>
    public GameObject? model;

    /// <summary>Pull on the body while it drops to the ground, units per second squared.</summary>
    public float gravity = 30f;

    private readonly List<MeshRenderer> _meshes = new();
    private PlayerMotor? _motor;
    private WarriorAnimation? _animation;
    private Animator? _animator;
    private bool _shown;
    private float _ground = float.NaN;
    private float _fallSpeed;

    public bool shown => _shown;

    // Hidden from the moment it is made, so not even the first frame draws it.
    protected override void Awake()
    {
        _animation = GetComponent<WarriorAnimation>();
        _animator = GetComponent<Animator>();
        gameObject.GetComponentsInChildren(_meshes, includeInactive: true);
        Show(false);
    }

    protected override void Start() => _motor = player?.GetComponent<PlayerMotor>();

    protected override void Update()
    {
        if (_motor == null || player == null || model == null)
        {
            return;
        }
        if (!_shown)
        {
            if (player.activeSelf)
            {
                if (_motor.controller != null && _motor.controller.isGrounded)
                {
                    _ground = model.transform.position.Y;
                }
                return;
            }
            if (!_motor.died)
            {
                return;
            }
            transform.position = model.transform.position;
            transform.rotation = model.transform.rotation;
            _animator?.SetBool("dead", true);
            Show(true);
            _fallSpeed = 0f;
            return;
        }
        // Killed in the air: down to where the runner last stood, then lie there.
        var at = transform.position;
        if (!float.IsNaN(_ground) && at.Y > _ground)
        {
            _fallSpeed += gravity * Time.deltaTime;
            transform.position = new Vector3(at.X, MathF.Max(_ground, at.Y - _fallSpeed * Time.deltaTime), at.Z);
        }
    }

    private void Show(bool value)
    {
        _shown = value;
        if (_animation != null)
        {
            // Hidden, the copy costs no pose work.
            _animation.enabled = value;
        }
        for (int i = 0; i < _meshes.Count; i++)
        {
            _meshes[i].enabled = value;
        }
    }
}
