namespace Quorvale.Platform.Core;

/// <summary>Services of one host, one per type. Static front doors find their state here, so a fresh host is a fresh world.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];
    private readonly List<object> order = [];

    public T Add<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        order.Add(service);
        return service;
    }

    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public bool TryGet<T>(out T service) where T : class
    {
        service = Get<T>()!;
        return service is not null;
    }

    public T GetOrAdd<T>() where T : class, new() => Get<T>() ?? Add(new T());

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"The host has no {typeof(T).Name}.");

    /// <summary>Disposes the services that can be, newest first.</summary>
    internal void DisposeAll()
    {
        for (var i = order.Count - 1; i >= 0; i--)
        {
            if (order[i] is IDisposable d)
                d.Dispose();
        }
        order.Clear();
        services.Clear();
    }
}
