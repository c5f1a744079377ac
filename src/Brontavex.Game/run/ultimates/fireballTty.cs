using System.Numerics;
using Brontavex.Game.platform;

#pragma warning disable CS8981 // the controller keeps its given lower-case name

namespace Brontavex.Game.run.ultimates;

/// <summary>A launcher for trying the fireball out: the ultimate's key (Space) drops one five units ahead of it, at ground height.</summary>
public sealed class fireballTty : Component
{
    public GameObject? fireball;

    private Pool? _pool;
    private Controls? _controls;

    protected override void Update()
    {
        _controls ??= Controls.Of(World);
        if (fireball == null || !_controls.Down(Input, ControlAction.Ultimate))
        {
            return;
        }
        _pool ??= new Pool(fireball, 4);
        var p = transform.position;
        var ball = _pool.Take(new Vector3(p.X, 0f, p.Z + 5f));
        var motor = ball.GetComponent<fireballMotor>();
        if (motor != null)
        {
            motor.home = _pool;
        }
    }
}
