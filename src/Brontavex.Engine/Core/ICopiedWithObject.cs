namespace Brontavex.Engine.Core;

/// <summary>A value held by a component that must be copied, not shared, when its object is copied.</summary>
internal interface ICopiedWithObject
{
    object CopyForClone(Func<object, object?> map);
}
