using System.Collections;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Routines;

/// <summary>A running frame routine; yield it from another routine to wait for it.</summary>
public sealed class Routine
{
    internal IEnumerator? Steps;
    internal double ResumeAt;
    internal Routine? WaitingFor;
    internal int LastStepFrame;

    // Set on a routine started without a handle: nothing outside the scheduler holds it, so its record is reused.
    internal bool Pooled;

    internal Routine(Behaviour? owner, IEnumerator? steps)
    {
        Owner = owner;
        Steps = steps;
    }

    /// <summary>The behaviour that started it.</summary>
    public Behaviour? Owner { get; private set; }

    /// <summary>True while the routine has steps left and has not been stopped.</summary>
    public bool IsRunning => Steps is not null;

    /// <summary>The iterator method's name ("Run" for a routine made by a method Run), for log lines.</summary>
    internal string Name
    {
        get
        {
            // Compiler names: "<Run>d__3" for a method, "<<Outer>g__Run|4_0>d" for a local function.
            string type = Steps?.GetType().Name ?? "routine";
            int local = type.IndexOf("g__", StringComparison.Ordinal);
            if (local >= 0)
            {
                int end = type.IndexOf('|', local);
                return end > local ? type[(local + 3)..end] : type;
            }
            int close = type.IndexOf('>');
            return type.StartsWith('<') && close > 1 ? type[1..close] : type;
        }
    }

    /// <summary>Makes a pooled record a fresh routine, as a new one would be.</summary>
    internal void Reuse(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
        ResumeAt = 0;
        WaitingFor = null;
        LastStepFrame = 0;
    }

    /// <summary>Lets go of the owner and steps of a pooled record that has ended.</summary>
    internal void Release()
    {
        Stop();
        Owner = null;
    }

    internal void Stop()
    {
        Steps = null;
        WaitingFor = null;
    }
}
