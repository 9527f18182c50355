using System.Reflection;
using System.Runtime.ExceptionServices;
using Flicko.Platform.Engine;

namespace Flicko.Platform.Net;

/// <summary>
/// A world's networking client and the components that take its callbacks. Installing a client makes
/// the world's frame deliver its messages first thing each frame.
/// </summary>
public sealed class NetworkService
{
    private readonly Engine.Engine _world;
    private readonly List<NetworkCallbacksComponent> _components = [];

    private NetworkService(Engine.Engine world) => _world = world;

    /// <summary>The service of the world whose frame is running.</summary>
    public static NetworkService Current => Of(Engine.Engine.Current);

    public static NetworkService Of(Engine.Engine world) => world.Services.GetOrAdd(() => new NetworkService(world));

    /// <summary>The installed client; null until one is installed.</summary>
    public NetworkClient? Client { get; private set; }

    /// <summary>Enabled callback components whose objects still exist, in the order they were enabled.</summary>
    public IReadOnlyList<NetworkCallbacksComponent> CallbackComponents => _components.Where(component => !component.IsDestroyed).ToArray();

    /// <summary>
    /// Makes <paramref name="client"/> the world's client: the callback components move over to it and
    /// the frame pumps it. A client it replaces is disconnected, since nothing would pump it any more.
    /// </summary>
    public void Install(NetworkClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        if (ReferenceEquals(client, Client))
            return;
        if (Client is { } previous)
        {
            foreach (var component in _components)
                previous.RemoveCallbackTarget(component);
            previous.Disconnect();
        }
        Client = client;
        foreach (var component in _components)
            client.AddCallbackTarget(component);
        _world.NetworkPump = client.Service;
    }

    /// <summary>
    /// Calls the method named <paramref name="methodName"/> on every component of each object that has a
    /// callback component: one taking <paramref name="argument"/>, or one taking nothing. Objects without
    /// such a method are passed over. What the methods throw comes out after all were called.
    /// </summary>
    public void Broadcast(string methodName, object? argument)
    {
        var failures = new List<Exception>();
        foreach (var sceneObject in CallbackComponents.Select(component => component.SceneObject).Distinct().ToArray())
        {
            foreach (var component in sceneObject.GetComponents<Component>())
            {
                if (FindMethod(component.GetType(), methodName, argument) is not { } method)
                    continue;
                try
                {
                    method.Invoke(component, method.GetParameters().Length == 0 ? [] : [argument]);
                }
                catch (TargetInvocationException ex) when (ex.InnerException is not null)
                {
                    failures.Add(ex.InnerException);
                }
            }
        }
        if (failures.Count == 1)
            ExceptionDispatchInfo.Throw(failures[0]);
        if (failures.Count > 1)
            throw new AggregateException($"listeners of {methodName} failed", failures);
    }

    internal void Register(NetworkCallbacksComponent component)
    {
        if (_components.Contains(component))
            return;
        _components.Add(component);
        Client?.AddCallbackTarget(component);
    }

    internal void Unregister(NetworkCallbacksComponent component)
    {
        _components.Remove(component);
        Client?.RemoveCallbackTarget(component);
    }

    private static MethodInfo? FindMethod(Type type, string name, object? argument)
    {
        var candidates = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(method => method.Name == name && !method.IsGenericMethodDefinition)
            .ToArray();
        return candidates.FirstOrDefault(method => method.GetParameters() is [var only] && Accepts(only.ParameterType, argument))
            ?? candidates.FirstOrDefault(method => method.GetParameters().Length == 0);
    }

    private static bool Accepts(Type parameter, object? argument) =>
        argument is null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) is not null : parameter.IsInstanceOfType(argument);
}
