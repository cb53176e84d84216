namespace Kitbash.Platform.Core;

/// <summary>
/// Raises events so that one throwing subscriber is logged and the others still hear it. Walks the
/// subscribers without copying them, so raising allocates nothing while no one throws.
/// </summary>
public static class Callbacks
{
    /// <summary>Calls every subscriber of <paramref name="handlers"/> in order; a null event does nothing.</summary>
    /// <param name="handlers">The event's delegate.</param>
    /// <param name="log">Where a throwing subscriber is reported.</param>
    /// <param name="source">The object raising the event, named in the log line.</param>
    /// <param name="name">The event's name, named in the log line.</param>
    public static void Invoke(Action? handlers, DebugLog log, object source, string name)
    {
        if (handlers is null)
            return;
        foreach (Action handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(); }
            catch (Exception e) { log.LogException(e, source, name); }
        }
    }

    /// <summary>Calls every subscriber of <paramref name="handlers"/> with <paramref name="arg"/> in order; a null event does nothing.</summary>
    /// <param name="handlers">The event's delegate.</param>
    /// <param name="arg">The value every subscriber receives.</param>
    /// <param name="log">Where a throwing subscriber is reported.</param>
    /// <param name="source">The object raising the event, named in the log line.</param>
    /// <param name="name">The event's name, named in the log line.</param>
    public static void Invoke<T>(Action<T>? handlers, T arg, DebugLog log, object source, string name)
    {
        if (handlers is null)
            return;
        foreach (Action<T> handler in Delegate.EnumerateInvocationList(handlers))
        {
            try { handler(arg); }
            catch (Exception e) { log.LogException(e, source, name); }
        }
    }
}
