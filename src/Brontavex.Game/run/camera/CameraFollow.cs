using System.Numerics;

namespace Brontavex.Game.run.camera;

/// <summary>
/// Follows the runner (from behind and above, or from the side, as the screen places the mount)
/// with a smoothed, clamped position and a look-ahead that depends on the level and on super
/// speed, and eases the lens from 30 to 35 degrees as the run begins. It sits on the camera's
/// mount; the camera itself is the mount's child, free to shake.
/// </summary>
[UpdateAfter(typeof(PlayerMotor))]
public sealed class CameraFollow : Component
{
    public Transform? lookAt;
    public PlayerMotor? _player;
    public Vector3 startOffset;
    public float smoothTime = 0.5f;
    public float posY;
    public float posZ;
    public float minY;
    public float maxY;
    public float minX;
    public float maxX;
    public Vector3 velocity;
    public float zoom = 30f;

    /// <summary>
    /// The most the follow may trail the runner in height (0 for no limit). The smoothing alone lags
    /// a landing after a high jump by three units or more, enough to drop the runner's feet out of
    /// the bottom of the frame; past this the mount keeps up.
    /// </summary>
    public float maxLagY;

    /// <summary>
    /// The most the follow may trail a climb in free flight (0 for <see cref="maxLagY"/>). A flight
    /// climbs for as long as the taps go on; with room to trail it the lens rises on the
    /// smoothing's curve rather than being pulled up by every flap, and the head stays in the frame.
    /// </summary>
    public float maxFlightLagY;
    public float zoomAmount = 10f;
    public bool zoomOut;
    public GameManager? gmScript;

    /// <summary>The lens whose field of view is eased; the main camera below this mount when not set.</summary>
    public Camera? mainCamera;

    // How fast, in units a second, the room to trail a climb shrinks back after a flight, so the
    // lens glides up to its usual lag instead of snapping there in one frame.
    private const float LagGlide = 2f;
    private float _lagBelow;
    private bool _fromFlight;

    protected override void Start()
    {
        var player = World.FindWithTag(Tags.Player);
        lookAt = player?.transform;
        _player = player?.GetComponent<PlayerMotor>();
        if (lookAt != null)
        {
            startOffset = transform.position - lookAt.position;
        }
        gmScript = World.Find("GameManager")?.GetComponent<GameManager>();
        mainCamera ??= GetComponentInChildren<Camera>();
        zoom = 30f;
    }

    protected override void LateUpdate()
    {
        if (lookAt == null)
        {
            return;
        }
        float dt = Time.deltaTime;

        // 1 to 3: a point posZ ahead along the runner's forward axis, plus where the camera began.
        var target = Vector3.Transform(new Vector3(0f, posY, posZ), lookAt.localToWorld) + startOffset;
        var p = Vec.SmoothDamp(transform.position, target, ref velocity, smoothTime, dt);
        if (maxLagY > 0f)
        {
            float lag = target.Y - p.Y;
            bool flight = InFreeFlight();
            _lagBelow = flight
                ? MathF.Max(maxLagY, maxFlightLagY)
                : MathF.Max(maxLagY, MathF.Min(_lagBelow - LagGlide * dt, lag));
            // The fall that ends a flight comes from high up and fast: the lens takes up the runner's
            // speed over a few frames as it nears its limit, rather than all at once on reaching it.
            _fromFlight = flight || (_fromFlight && !(_player?.controller?.isGrounded ?? true));
            float soft = 0.5f * maxLagY;
            if (_fromFlight && -lag > soft)
            {
                p.Y = target.Y + soft + soft * MathF.Tanh((-lag - soft) / soft);
            }
            p.Y = Math.Clamp(p.Y, target.Y - _lagBelow, target.Y + maxLagY);
        }
        p.X = Math.Clamp(p.X, MathF.Min(minX, maxX), MathF.Max(minX, maxX));
        p.Y = Math.Clamp(p.Y, MathF.Min(minY, maxY), MathF.Max(minY, maxY));
        transform.position = p;

        // 4: after the death the camera keeps following, but the lens stays as it was.
        if (_player != null && _player.died)
        {
            return;
        }

        if (mainCamera != null)
        {
            mainCamera.fieldOfView = zoom;
        }
        int level = Level;
        if (level >= 1)
        {
            zoomOut = true;
        }
        if (zoomOut)
        {
            zoom += zoomAmount * dt;
            posZ += zoomAmount * dt;
            if (zoom >= 35f && posZ >= 3f)
            {
                zoom = 35f;
                zoomOut = false;
                if (level < 5)
                {
                    posZ = 3f;
                }
                else
                {
                    posZ = _player != null && _player.SSActive ? 7f : 5f;
                }
            }
        }
    }

    private int Level => gmScript?.dificultLevel ?? 1;

    // Flaps without end: the free-flight levels, or the magic wings at any level, outside the storm.
    private bool InFreeFlight()
    {
        if (_player == null || _player.attackFly)
        {
            return false;
        }
        int level = Level;
        return _player.FlySkillItem || (level >= RunRules.FirstFreeFlightLevel && level <= RunRules.LastCourseLevel);
    }
}
