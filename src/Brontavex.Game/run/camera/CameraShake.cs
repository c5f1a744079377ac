using System.Collections;
using System.Numerics;
using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>
/// Shakes the camera for a moment (the death). The camera sits on a mount that follows the
/// runner, so the shake throws it around the mount's origin in x and y and keeps its z.
/// </summary>
[UpdateAfter(typeof(PlayerMotor))]
public sealed class CameraShake : Component
{
    private Vector3 _rest;
    private int _running;

    /// <summary>How many shakes are running; the run controller starts one on every frame of the first tenth of a second.</summary>
    public int running => _running;

    public Coroutine Shake(float duration, float magnitude) => StartCoroutine(Run(duration, magnitude));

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
