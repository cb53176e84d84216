namespace Kitbash.Platform.Core;

/// <summary>
/// The services of one engine by interface type (pointer, audio, haptics, analytics, storage).
/// Hosts register backends before the scene is built; components look them up once.
/// </summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>Registers the backend of service type T, replacing one registered before.</summary>
    public void Register<T>(T service) where T : class => _byType[typeof(T)] = service;

    /// <summary>The registered service; throws when the host registered none.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is registered");

    /// <summary>The registered service of type T, or null when the host registered none.</summary>
    public T? TryGet<T>() where T : class => _byType.TryGetValue(typeof(T), out object? s) ? (T)s : null;
}
