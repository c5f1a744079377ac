namespace Brontavex.Game.screens.enemies;

/// <summary>Swings a walker's legs and arms and bobs its body, so an enemy reads as coming at the runner.</summary>
public sealed class EnemyStride : Component
{
    public Transform? legLeft;
    public Transform? legRight;
    public Transform? armLeft;
    public Transform? armRight;
    public Transform? body;

    /// <summary>Strides per second.</summary>
    public float rate = 2.5f;

    /// <summary>Leg swing either side of upright, in degrees.</summary>
    public float swing = 30f;

    /// <summary>How far the body bobs up at each step.</summary>
    public float bob = 0.06f;

    private float _bodyY = float.NaN;

    protected override void LateUpdate()
    {
        // Each copy keeps its own step: the phase starts from where it stands on the track.
        float phase = ((float)Time.time * rate + transform.position.X * 0.37f) * MathF.Tau;
        float a = MathF.Sin(phase) * swing;
        if (legLeft != null)
        {
            legLeft.localRotation = Vec.Euler(a, 0f, 0f);
        }
        if (legRight != null)
        {
            legRight.localRotation = Vec.Euler(-a, 0f, 0f);
        }
        if (armLeft != null)
        {
            armLeft.localRotation = Vec.Euler(-a * 0.8f, 0f, 0f);
        }
        if (armRight != null)
        {
            armRight.localRotation = Vec.Euler(a * 0.8f, 0f, 0f);
        }
        if (body != null)
        {
            var p = body.localPosition;
            if (float.IsNaN(_bodyY))
            {
                _bodyY = p.Y;
            }
            body.localPosition = new System.Numerics.Vector3(p.X, _bodyY + MathF.Abs(MathF.Sin(phase)) * bob, p.Z);
        }
    }
}
