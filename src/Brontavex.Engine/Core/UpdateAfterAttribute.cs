namespace Brontavex.Engine.Core;

/// <summary>
/// This kind of component gets its Update and LateUpdate after every component of <see cref="Kind"/>
/// (and of kinds derived from it, or implementing it when it is an interface).
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class UpdateAfterAttribute : Attribute
{
    public UpdateAfterAttribute(Type kind) => Kind = kind;

    public Type Kind { get; }
}
