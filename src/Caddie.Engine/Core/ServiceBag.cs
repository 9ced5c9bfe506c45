namespace Caddie.Engine;

/// <summary>One instance per type, registered by the host or a test: the seams to the platform.</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> _items = new();

    public void Set<T>(T service) where T : class => _items[typeof(T)] = service;

    public T? Get<T>() where T : class => _items.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered.");
}
