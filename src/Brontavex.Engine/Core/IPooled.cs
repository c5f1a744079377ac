namespace Brontavex.Engine.Core;

/// <summary>
/// A component on an object that a <see cref="Pool"/> hands out again and again. The pool puts the
/// object's placement, children, colours, animator and particles back as the template has them; the
/// component puts back its own state here.
/// </summary>
public interface IPooled
{
    /// <summary>The object was taken and is active at its new place.</summary>
    void OnTakenFromPool();

    /// <summary>The object is being given back; it is still active and is switched off right after.</summary>
    void OnReturnedToPool();
}
