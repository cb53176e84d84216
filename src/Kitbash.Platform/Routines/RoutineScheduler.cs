using System.Collections;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.Routines;

/// <summary>
/// Runs the frame routines and delayed calls of one scene, in the order they were started, once per frame
/// after the updates. A routine or call that throws is logged and ends; the others go on.
/// </summary>
public sealed class RoutineScheduler
{
    // Waits end on sums of float frame deltas: 25 frames of 0.02f fall a hair short of 0.5 s.
    private const double DueTolerance = 1e-6;

    // A routine that keeps yielding routines that have already ended would never give the frame back.
    private const int MaxHopsPerStep = 1000;

    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private readonly List<ScheduledCall> _calls = new();
    // Records of ended handle-less routines, for the next ones.
    private readonly Stack<Routine> _pooled = new();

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
        if (!CanStart(owner))
            return new Routine(owner, null);
        var routine = new Routine(owner, steps);
        Begin(routine);
        return routine;
    }

    /// <summary>Starts a routine as <see cref="Start"/> does, in a record reused from an ended one when there is one.</summary>
    internal void StartPooled(Behaviour owner, IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!CanStart(owner))
            return;
        Routine routine;
        if (_pooled.Count > 0)
        {
            routine = _pooled.Pop();
            routine.Reuse(owner, steps);
        }
        else
            routine = new Routine(owner, steps) { Pooled = true };
        Begin(routine);
    }

    private bool CanStart(Behaviour owner)
    {
        if (!owner.IsDestroyed && !owner.IsDestroying && owner.SceneObject.ActiveInHierarchy)
            return true;
        _scene.Engine.Log.Log($"StartRoutine: {owner.SceneObject.Name} is not active; the routine does not run");
        return false;
    }

    private void Begin(Routine routine)
    {
        (routine.Owner!.Routines ??= new List<Routine>()).Add(routine);
        _routines.Add(routine);
        Advance(routine);
    }

    internal ScheduledCall Schedule(Behaviour owner, Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        var call = new ScheduledCall(owner, action, _scene.Engine.Time.Clock + MathF.Max(0f, seconds));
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
        double now = time.Clock + DueTolerance;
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
            else if (r.ResumeAt > now)
                continue;
            Advance(r);
        }
        Compact();

        int callCount = _calls.Count;
        for (int i = 0; i < callCount; i++)
        {
            ScheduledCall c = _calls[i];
            if (!c.IsPending || c.DueAt > now)
                continue;
            Action action = c.Action!;
            c.Consume();
            if (c.Owner.IsDestroyed)
                continue;
            try { action(); }
            catch (Exception e) { _scene.Engine.Log.LogException(e, c.Owner, $"scheduled call {action.Method.Name}"); }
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
            {
                _routines[write++] = r;
                continue;
            }
            r.Owner?.Routines?.Remove(r);
            if (r.Pooled)
            {
                r.Release();
                _pooled.Push(r);
            }
        }
        if (write < _routines.Count)
            _routines.RemoveRange(write, _routines.Count - write);
    }

    /// <summary>Runs steps until the routine waits; waiting for a routine that has ended already costs no frame.</summary>
    private void Advance(Routine r)
    {
        Time time = _scene.Engine.Time;
        r.LastStepFrame = time.FrameCount;
        IEnumerator steps = r.Steps!;
        for (int hop = 0; hop < MaxHopsPerStep; hop++)
        {
            bool more;
            try
            {
                more = steps.MoveNext();
            }
            catch (Exception e)
            {
                _scene.Engine.Log.LogException(e, (object?)r.Owner ?? "a routine", $"routine {r.Name}");
                more = false;
            }
            if (!more)
            {
                r.Stop();
                ResumeWaitersOf(r);
                return;
            }
            if (!r.IsRunning)
                return;  // the step stopped its own routine
            r.ResumeAt = 0;
            switch (steps.Current)
            {
                case WaitSeconds w:
                    r.ResumeAt = time.Clock + w.Duration;
                    Wait.Recycle(w);
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    break;
                case IEnumerator nested when r.Owner is not null:
                    r.WaitingFor = Start(r.Owner, nested);
                    break;
                default:
                    return;
            }
            if (r.WaitingFor.IsRunning)
                return;
            r.WaitingFor = null;
            if (!r.IsRunning)
                return;  // the routine waited on ended it
        }
    }

    /// <summary>Resumes, in this frame, the routines that were waiting for one that just ended.</summary>
    private void ResumeWaitersOf(Routine ended)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine w = _routines[i];
            if (w.WaitingFor != ended || !w.IsRunning)
                continue;
            w.WaitingFor = null;
            Advance(w);
        }
    }
}
