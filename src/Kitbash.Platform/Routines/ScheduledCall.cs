using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Routines;

/// <summary>A delayed call made by <see cref="Behaviour.Schedule"/>.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Behaviour owner, Action action, double dueAt)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
    }

    internal Behaviour Owner { get; }
    internal Action? Action { get; private set; }
    internal double DueAt { get; }

    /// <summary>True until the call has run or been cancelled.</summary>
    public bool IsPending => Action is not null;

    /// <summary>Drops the call if it has not run yet; a call that ran or was cancelled ignores this.</summary>
    public void Cancel() => Action = null;

    internal void Consume() => Action = null;
}
