using System.Collections;
using System.Numerics;
using Brontavex.Engine;

namespace Brontavex.Game.run;

/// <summary>Shakes the camera for a moment; the follow adds <see cref="offset"/> to where it puts the camera.</summary>
public sealed class CameraShake : Component
{
    public Vector3 offset { get; private set; }

    public Coroutine Shake(float duration, float magnitude) => StartCoroutine(Run(duration, magnitude));

    private IEnumerator Run(float duration, float magnitude)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            offset = new Vector3(Random.Range(-1f, 1f) * magnitude, Random.Range(-1f, 1f) * magnitude, 0f);
            elapsed += Time.deltaTime;
            yield return null;
        }
        offset = Vector3.Zero;
    }
}
