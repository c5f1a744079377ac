/*
 * Records each contact in two lists that grow together, so the position of a text in events also
 * finds its normal. Note first asserts that the contact's collider belongs to this very object.
 */
using System.Numerics;

namespace Brontavex.Engine.Tests.Support;

/// <summary>Keeps the contacts its object heard with where they came from, as "hit:Tag", "left:Tag", "enter:Tag" and "exit:Tag".</summary>
public sealed class ContactSides : Component
{
    public readonly List<string> events = new();
    public readonly List<Vector3> normals = new();

    private void Note(string what, in Contact c)
    {
        Assert.Same(gameObject, c.collider.gameObject);
        events.Add(what + ":" + c.tag);
        normals.Add(c.normal);
    }

    /// <summary>
    /// Returns the normal of the first match; a contact that was not heard gives index -1, and the
    /// lookup throws.
    /// </summary>
    public Vector3 NormalOf(string what) => normals[events.IndexOf(what)];

    protected internal override void OnCollisionEnter(Contact contact) => Note("hit", contact);

    protected internal override void OnCollisionExit(Contact contact) => Note("left", contact);

    protected internal override void OnTriggerEnter(Contact contact) => Note("enter", contact);

    protected internal override void OnTriggerExit(Contact contact) => Note("exit", contact);
}
