using System.Numerics;
using Brontavex.Engine;
using Brontavex.Game.run;

namespace Brontavex.Game.screens;

/// <summary>
/// The side view: the camera stands off the track and keeps pace with the runner, a little ahead
/// of it so the course coming up fills the right of the screen. Heights are smoothed.
/// </summary>
public sealed class SideViewCamera : Component
{
    public Transform? target;

    /// <summary>Camera position relative to the runner: x to the side, y up, z ahead.</summary>
    public Vector3 offset = new(-22f, 3.2f, 6f);

    /// <summary>How much of the runner's height above the ground the camera follows; flights stay in view.</summary>
    public float heightFollow = 0.75f;

    public float smoothTime = 0.25f;

    private CameraShake? _shake;
    private float _y;
    private float _yVelocity;
    private bool _placed;

    protected override void Start()
    {
        _shake = GetComponent<CameraShake>();
        Place(snap: true);
    }

    protected override void LateUpdate() => Place(snap: false);

    private void Place(bool snap)
    {
        if (target == null)
        {
            return;
        }
        var p = target.position;
        float wantY = offset.Y + MathF.Max(0f, p.Y) * heightFollow;
        _y = snap || !_placed ? wantY : Vec.SmoothDamp(_y, wantY, ref _yVelocity, smoothTime, Time.deltaTime);
        _placed = true;
        var shake = _shake?.offset ?? Vector3.Zero;
        transform.position = new Vector3(offset.X, _y, p.Z + offset.Z) + new Vector3(0f, shake.Y, shake.X);
    }
}
