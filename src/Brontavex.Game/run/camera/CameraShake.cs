using System.Collections;
using System.Numerics;
using Brontavex.Game.platform;

namespace Brontavex.Game.run.camera;

/// <summary>
/// Shakes the camera for a moment (the death). The camera sits on a mount that follows the
/// runner, so the shake throws it around the mount's origin in x and y and keeps its z. With the
/// calmer setting the throw is drawn small; how long it lasts, and what waits on it, stays.
/// </summary>
[UpdateAfter(typeof(PlayerMotor))]
public sealed class CameraShake : Component
{
    private Vector3 _rest;
    private int _running;

    /// <summary>Share of each shake's magnitude that is drawn; from the saved setting when the screen is built.</summary>
    public float amplitude = 1f;

    /// <summary>How many shakes are running; the run controller starts one on every frame of the first tenth of a second.</summary>
    public int running => _running;

    protected override void Awake()
    {
        amplitude = Accessibility.ShakeScale(World.Prefs);
    }

    public Coroutine Shake(float duration, float magnitude) => StartCoroutine(Run(duration, magnitude * amplitude));

    private IEnumerator Run(float duration, float magnitude)
    {
        // Overlapping shakes share the place they return to; each one remembering where the
        // last left the camera would leave it off its mount for good.
        if (_running == 0)
        {
            _rest = transform.localPosition;
        }
        _running++;
        try
        {
            float elapsed = 0f;
            while (elapsed < duration)
            {
                transform.localPosition = new Vector3(Random.Range(-2f, 2f) * magnitude, Random.Range(-2f, 2f) * magnitude, _rest.Z);
                yield return null;
                elapsed += Time.deltaTime;
            }
        }
        finally
        {
            _running--;
            transform.localPosition = _rest;
        }
    }
}
