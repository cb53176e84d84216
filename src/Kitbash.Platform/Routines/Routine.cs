using System.Collections;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Routines;

/// <summary>A running frame routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal IEnumerator? Steps;
    internal float ResumeAt;
    internal Routine? WaitingFor;
    internal int LastStepFrame;

    internal Routine(Behaviour? owner, IEnumerator? steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour? Owner { get; }

    /// <summary>True while the routine has steps left and has not been stopped.</summary>
    public bool IsRunning => Steps is not null;

    internal void Stop()
    {
        Steps = null;
        WaitingFor = null;
    }
}
