using System.Collections;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Routines;

/// <summary>Runs the frame routines and delayed calls of one scene, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private readonly List<ScheduledCall> _calls = new();

    internal RoutineScheduler(Scene scene) => _scene = scene;

    /// <summary>Routines still running.</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (Routine r in _routines)
                if (r.IsRunning)
                    n++;
            return n;
        }
    }

    internal Routine Start(Behaviour owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (owner.IsDestroyed || owner.IsDestroying || !owner.SceneObject.ActiveInHierarchy)
        {
            _scene.Engine.Log.Log($"StartRoutine: {owner.SceneObject.Name} is not active; the routine does not run");
            return new Routine(owner, null);
        }
        var routine = new Routine(owner, steps);
        (owner.Routines ??= new List<Routine>()).Add(routine);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal ScheduledCall Schedule(Behaviour owner, Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new ScheduledCall(owner, action, _scene.Engine.Time.SinceStart + MathF.Max(0f, seconds));
        _calls.Add(call);
        return call;
    }

    internal void CancelScheduled(Behaviour owner)
    {
        foreach (ScheduledCall c in _calls)
            if (c.Owner == owner)
                c.Cancel();
    }

    /// <summary>Resumes every routine that is due, then runs the due delayed calls.</summary>
    internal void Run()
    {
        Time time = _scene.Engine.Time;
        int frame = time.FrameCount;
        // Routines started during this pass have run their first step already; they wait for the next frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsRunning || r.LastStepFrame == frame)
                continue;
            if (r.WaitingFor is not null)
            {
                if (r.WaitingFor.IsRunning)
                    continue;
                r.WaitingFor = null;
            }
            else if (r.ResumeAt > time.SinceStart)
                continue;
            Advance(r);
        }
        Compact();

        int callCount = _calls.Count;
        for (int i = 0; i < callCount; i++)
        {
            ScheduledCall c = _calls[i];
            if (!c.IsPending || c.DueAt > time.SinceStart)
                continue;
            Action action = c.Action!;
            c.Consume();
            if (!c.Owner.IsDestroyed)
                action();
        }
        _calls.RemoveAll(static c => !c.IsPending);
    }

    /// <summary>Drops finished routines, keeping the order of the others.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            Routine r = _routines[read];
            if (r.IsRunning)
                _routines[write++] = r;
            else
                r.Owner?.Routines?.Remove(r);
        }
        if (write < _routines.Count)
            _routines.RemoveRange(write, _routines.Count - write);
    }

    private void Advance(Routine r)
    {
        Time time = _scene.Engine.Time;
        r.LastStepFrame = time.FrameCount;
        IEnumerator steps = r.Steps!;
        if (!steps.MoveNext())
        {
            r.Stop();
            return;
        }
        if (!r.IsRunning)
            return;  // the step stopped its own routine
        r.ResumeAt = 0f;
        switch (steps.Current)
        {
            case WaitSeconds w:
                r.ResumeAt = time.SinceStart + w.Duration;
                Wait.Recycle(w);
                break;
            case Routine other:
                r.WaitingFor = other;
                break;
            case IEnumerator nested when r.Owner is not null:
                r.WaitingFor = Start(r.Owner, nested);
                break;
        }
    }
}
