/*
 * Stores services under the type argument of the call, not the object's runtime type, so one set
 * as an interface is not found by its class.
 */
namespace Flicko.Platform.Engine;

/// <summary>One instance per type, per world.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = [];

    public T GetOrAdd<T>(Func<T> create)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        if (services.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }
        var created = create();
        // Stored only after create returns: if it throws, nothing is kept and the next call tries
        // again.
        services[typeof(T)] = created;
        return created;
    }

    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out var value) ? (T)value : null;

    public void Set<T>(T value)
        where T : class => services[typeof(T)] = value ?? throw new ArgumentNullException(nameof(value));

    public bool Remove<T>()
        where T : class => services.Remove(typeof(T));
}
