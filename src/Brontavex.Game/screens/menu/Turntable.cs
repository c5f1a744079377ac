using System.Numerics;

namespace Brontavex.Game.screens.menu;

/// <summary>Turns its object slowly about the vertical, with a gentle bob: the warrior on show.</summary>
public sealed class Turntable : Component
{
    public float degreesPerSecond = 18f;

    /// <summary>Where the turn starts, in degrees about the vertical.</summary>
    public float startAngle;
    public float bobHeight = 0.04f;

    private float _angle;
    private float _clock;
    private Vector3 _home;

    public float angle => _angle;

    protected override void Start()
    {
        _home = transform.localPosition;
        _angle = startAngle;
    }

    protected override void Update()
    {
        // Real time: the menu's clock may stand still.
        float dt = Time.unscaledDeltaTime;
        _clock += dt;
        _angle = (_angle + degreesPerSecond * dt) % 360f;
        transform.localRotation = Vec.Euler(0f, _angle, 0f);
        transform.localPosition = _home + new Vector3(0f, bobHeight * MathF.Sin(_clock * 1.6f), 0f);
    }
}
