using System.Numerics;

namespace Brontavex.Game.run.items;

/// <summary>
/// On anything the sticky magnet can pull. Once marked it flies to the runner at <see cref="speed"/>
/// until it is collected or taken away, also after the magnet has ended.
/// </summary>
// Flies to where the runner is this frame.
[UpdateAfter(typeof(PlayerMotor))]
public sealed class MagnetImpact : Component, IPooled
{
    public float speed = 10f;
    public bool magnetImpact;

    private GameObject? _player;

    protected override void Update()
    {
        if (!magnetImpact)
        {
            return;
        }
        // Found once, when first pulled; looked for again only if the runner went.
        if (_player == null || _player.isDestroyed)
        {
            _player = World.FindWithTag(Tags.Player);
        }
        var player = _player;
        if (player == null)
        {
            return;
        }
        var to = player.transform.position - transform.position;
        float distance = to.Length();
        if (distance <= 0f)
        {
            return;
        }
        // No further than the runner in one frame, so a slow frame cannot fling it past.
        float step = MathF.Min(speed * Time.deltaTime, distance);
        transform.position += to / distance * step;
    }

    public void OnTakenFromPool() => magnetImpact = false;

    public void OnReturnedToPool() => magnetImpact = false;
}
