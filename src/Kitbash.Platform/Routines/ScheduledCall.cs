using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Routines;

/// <summary>A delayed call made by <see cref="Behaviour.Schedule"/>.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Behaviour owner, Action action, float dueAt)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
    }

    internal Behaviour Owner { get; }
    internal Action? Action { get; private set; }
    internal float DueAt { get; }

    /// <summary>True until the call has run or been cancelled.</summary>
    public bool IsPending => Action is not null;

    public void Cancel() => Action = null;

    internal void Consume() => Action = null;
}
