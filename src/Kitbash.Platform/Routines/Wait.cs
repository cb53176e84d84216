namespace Kitbash.Platform.Routines;

/// <summary>Waits that frame routines yield.</summary>
public static class Wait
{
    [ThreadStatic] private static Stack<WaitSeconds>? s_pool;

    /// <summary>
    /// Waits this many seconds of game time. The object is recycled once the routine resumes: yield it
    /// straight away, never keep it.
    /// </summary>
    public static WaitSeconds Seconds(float seconds)
    {
        s_pool ??= new Stack<WaitSeconds>();
        WaitSeconds w = s_pool.Count > 0 ? s_pool.Pop() : new WaitSeconds();
        w.Duration = seconds;
        return w;
    }

    internal static void Recycle(WaitSeconds w)
    {
        s_pool ??= new Stack<WaitSeconds>();
        if (s_pool.Count < 1024)
            s_pool.Push(w);
    }
}

/// <summary>A wait of some seconds of game time; made by <see cref="Wait.Seconds"/>.</summary>
public sealed class WaitSeconds
{
    internal WaitSeconds() { }

    /// <summary>Seconds of scaled game time the routine waits.</summary>
    public float Duration { get; internal set; }
}
