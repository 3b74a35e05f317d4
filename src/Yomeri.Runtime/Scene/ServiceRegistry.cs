namespace Yomeri.Runtime.Scene;

/// <summary>
/// The scene's services by type (audio, input, text measuring, settings, delivery...), set up by
/// the host before the first frame. Layers above the runtime register their own.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered in this scene");

    public bool Has<T>() where T : class => services.ContainsKey(typeof(T));
}
