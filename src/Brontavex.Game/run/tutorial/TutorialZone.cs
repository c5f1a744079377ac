using System.Numerics;

namespace Brontavex.Game.run.tutorial;

/// <summary>
/// A stretch of the tutorial's course: as the runner comes in, it says what to do here and sends
/// what there is to practise on, far enough ahead to be seen coming.
/// </summary>
public sealed class TutorialZone : Component
{
    public string hint = "";
    public Text? hintText;

    /// <summary>What comes at the runner, each this far ahead of it (x, height, z ahead).</summary>
    public List<(GameObject Template, Vector3 Ahead)> sends = new();

    public bool entered;

    /// <summary>The copies sent, for a lesson that waits on one of them.</summary>
    public readonly List<GameObject> sent = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (entered || !other.gameObject.CompareTag(Tags.Player))
        {
            return;
        }
        entered = true;
        if (hintText != null)
        {
            hintText.text = hint;
        }
        var at = other.gameObject.transform.position;
        foreach (var (template, ahead) in sends)
        {
            var copy = World.Instantiate(template, new Vector3(ahead.X, ahead.Y, at.Z + ahead.Z), Quaternion.Identity);
            copy.SetActive(true);
            sent.Add(copy);
        }
    }
}
