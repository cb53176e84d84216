using Kitbash.Platform.Core;

namespace Kitbash.Platform.Paths;

/// <summary>
/// A point on a <see cref="SplinePath"/>, at a fraction of its length, that raises <see cref="OnPassed"/> with its
/// <see cref="Argument"/> when a <see cref="PathFollower"/> passes it going forward: once per follower until that
/// follower is placed anew (a new path, start position, travelled distance or fraction, or a restart).
/// </summary>
public sealed class PathTrigger
{
    internal PathTrigger(float fraction, int argument, string name)
    {
        Fraction = fraction;
        Argument = argument;
        Name = name;
    }

    /// <summary>Where the trigger sits, as a share of the path's length (0 to 1).</summary>
    public float Fraction { get; }

    /// <summary>The number handed to the handlers: a group index, for example.</summary>
    public int Argument { get; }

    /// <summary>A label for logs and debugging.</summary>
    public string Name { get; }

    /// <summary>Raised with <see cref="Argument"/> when a follower passes going forward.</summary>
    public event Action<int>? OnPassed;

    internal void Raise(DebugLog log) => Callbacks.Invoke(OnPassed, Argument, log, this, nameof(OnPassed));

    /// <summary>Name, fraction and argument, for logs.</summary>
    public override string ToString() => $"PathTrigger {Name} at {Fraction} ({Argument})";
}
