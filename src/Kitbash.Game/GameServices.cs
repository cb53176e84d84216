using System.Diagnostics.CodeAnalysis;
using Kitbash.Platform.Core;

namespace Kitbash.Game;

/// <summary>
/// How the class-wide facades (<c>Zendro</c>, <c>SettingsUtils</c>, <c>HapticManager</c>) reach the engine and its
/// services: those of the engine running on this thread. Components cache their services in <c>OnCreate</c> instead.
/// A service the host did not register is logged once per engine; with no engine on the thread a call does nothing.
/// </summary>
public static class GameServices
{
    /// <summary>The engine of this thread, or null when none runs here.</summary>
    public static Engine? Engine => Engine.Current;

    /// <summary>
    /// True with the service T of this thread's engine. False without an engine, or when the host registered no T;
    /// the first miss of each service writes one log line.
    /// </summary>
    public static bool TryGet<T>([NotNullWhen(true)] out T? service) where T : class
    {
        Engine? engine = Engine;
        service = engine?.Services.TryGet<T>();
        if (engine is null || service is not null)
            return service is not null;
        // Kept in the engine's own services, so each engine (and each test host) reports its own misses.
        Reported? reported = engine.Services.TryGet<Reported>();
        if (reported is null)
            engine.Services.Register(reported = new Reported());
        if (reported.Missing.Add(typeof(T)))
            engine.Log.Log($"GameServices: no {typeof(T).Name} service is registered; its calls do nothing");
        return false;
    }

    /// <summary>Writes one line to this thread's engine's log; with no engine the line goes nowhere.</summary>
    public static void Log(string line) => Engine?.Log.Log(line);

    private sealed class Reported
    {
        public HashSet<Type> Missing { get; } = new();
    }
}
