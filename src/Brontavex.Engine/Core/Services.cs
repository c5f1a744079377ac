/*
 * Holds one object per type argument, so a lookup must name the very type used in Set: a value
 * stored under its interface is not found under its class.
 */
namespace Brontavex.Engine.Core;

/// <summary>Type-keyed registry for what the host provides to the game (settings, clients, platform stand-ins).</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _items = new();

    /// <summary>
    /// Setting the same T again replaces the earlier value.
    /// </summary>
    public void Set<T>(T value) where T : class => _items[typeof(T)] = value;

    public T Get<T>() where T : class =>
        _items.TryGetValue(typeof(T), out var v) ? (T)v : throw new InvalidOperationException("No service registered for " + typeof(T).Name);

    public bool TryGet<T>(out T value) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var v))
        {
            value = (T)v;
            return true;
        }
        value = null!;
        return false;
    }

    public T? Find<T>() where T : class => _items.TryGetValue(typeof(T), out var v) ? (T)v : null;
}
