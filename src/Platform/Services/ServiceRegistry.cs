/*
 * Maps each service type to at most one instance, with Get built on TryGet.
 */
namespace KrevikSniper.Platform;

/// <summary>Backends plugged into a host by type: sound output, notifications, analytics, vibration.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>
    /// The key is the type argument, not the object's runtime type, so a service set as its
    /// concrete class is not found under its interface. Setting a type again replaces its instance.
    /// </summary>
    public void Set<T>(T service)
        where T : class => services[typeof(T)] = service;

    public T Get<T>()
        where T : class => TryGet<T>(out var service)
            ? service
            : throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    public bool TryGet<T>(out T service)
        where T : class
    {
        if (services.TryGetValue(typeof(T), out var found))
        {
            service = (T)found;
            return true;
        }

        service = null!;
        return false;
    }

    public void Remove<T>()
        where T : class => services.Remove(typeof(T));
}
