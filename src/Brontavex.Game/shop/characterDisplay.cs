using System.Numerics;

namespace Brontavex.Game.shop;

/// <summary>
/// The turntable under one display model: turns by a fixed step each frame, stops while the
/// pointer holds it, and follows the pointer's sideways drag.
/// </summary>
public sealed class characterDisplay : Component
{
    public float rotSpeed;
    public float autoRotateSpeed = 1f;

    /// <summary>Where on the drag curve the model sits: 0 turns it fastest.</summary>
    public float t;

    public bool rotateChar;

    protected override void Start() => rotateChar = true;

    protected override void Update()
    {
        if (rotateChar)
        {
            Turn(autoRotateSpeed);
        }
    }

    public void OnPointerPressed() => autoRotateSpeed = 0f;

    public void OnPointerReleased() => autoRotateSpeed = 1f;

    /// <summary>A drag of <paramref name="dx"/> pointer units sideways.</summary>
    public void OnDragged(float dx)
    {
        rotSpeed = SmoothStep(20f, 0f, t);
        Turn(-(dx * rotSpeed));
    }

    private void Turn(float degrees)
    {
        if (degrees != 0f)
        {
            transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f)) * transform.rotation;
        }
    }

    private static float SmoothStep(float from, float to, float x)
    {
        float k = Math.Clamp(x, 0f, 1f);
        k = k * k * (3f - 2f * k);
        return from + (to - from) * k;
    }
}
