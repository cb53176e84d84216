using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Kitbash.Platform.Core;

namespace Kitbash.Desktop.Hosting;

/// <summary>
/// Logs the exceptions the desktop loop catches, one line for each place a fault comes from, so a fault
/// that repeats every frame is reported once instead of flooding the log.
/// </summary>
internal sealed class LoopFaults(DebugLog log)
{
    private readonly HashSet<string> _reported = new();

    /// <summary>Logs the exception unless one of its type from the same throw site was logged during the same stage.</summary>
    public void Report(string stage, Exception e)
    {
        (string site, string key) = Site(e);
        if (!_reported.Add($"{stage}|{e.GetType().FullName}|{key}"))
            return;
        string message = e.Message.ReplaceLineEndings(" ");
        log.Log($"Window: {stage} threw {e.GetType().Name} in {site}: {message} (the game goes on; this is logged once)");
    }

    // The innermost frame, where the fault is, not the loop's way down to it; the IL offset tells two
    // throws in one method apart.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only names the place in a log line; a trimmed-away method reads as an unknown place.")]
    private static (string Site, string Key) Site(Exception e)
    {
        StackFrame? frame = new StackTrace(e, fNeedFileInfo: false).GetFrame(0);
        if (frame?.GetMethod() is not { } method)
            return ("an unknown place", "");
        string site = $"{method.DeclaringType?.FullName}.{method.Name}";
        return (site, $"{site}+{frame.GetILOffset()}");
    }
}
