namespace Brontavex.Engine.Tests.Support;

/// <summary>Keeps the contacts its object heard, as "enter:Tag", "exit:Tag" and "hit:Tag", with the frame they came in.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> events = new();
    public readonly List<long> frames = new();

    private void Note(string what, Collider other)
    {
        events.Add(what + ":" + other.tag);
        frames.Add(Time.frameCount);
    }

    protected internal override void OnTriggerEnter(Collider other) => Note("enter", other);

    protected internal override void OnTriggerExit(Collider other) => Note("exit", other);

    protected internal override void OnCollisionEnter(Collider other) => Note("hit", other);
}
