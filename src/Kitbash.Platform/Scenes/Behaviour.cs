using System.Collections;
using Kitbash.Platform.Routines;

namespace Kitbash.Platform.Scenes;

/// <summary>
/// A component that can be switched on and off and can run frame routines and delayed calls.
/// Disabling it stops its updates; only deactivating or destroying its object ends its routines.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal List<Routine>? Routines;

    /// <summary>
    /// Whether the behaviour is switched on. Switching it off calls <see cref="Component.OnDisable"/> at once and stops
    /// its updates (its routines and delayed calls go on); switching it on calls <see cref="Component.OnEnable"/> at
    /// once. On an inactive object only the flag changes.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            SceneObject.Scene?.OnBehaviourToggled(this);
        }
    }

    /// <summary>The behaviour's own switch, <see cref="Enabled"/>, whatever its object's state.</summary>
    public override bool EnabledSelf => _enabled;

    /// <summary>
    /// Starts a frame routine: its first step runs inside this call. <c>yield return null</c> waits a frame,
    /// <c>yield return Wait.Seconds(s)</c> waits game time, yielding a <see cref="Routine"/> (or another
    /// iterator, which is started) waits for it to end. On an inactive object nothing runs and a finished
    /// handle is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator steps) => Scene.Routines.Start(this, steps);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine"/> does, in the same order with the others, but hands back no
    /// handle: nothing can wait for it or stop it alone (stopping them all, or deactivating the object, ends it),
    /// so the scheduler reuses its record once it ends. For routines started often, such as one a volley.
    /// </summary>
    public void StartPooledRoutine(IEnumerator steps) => Scene.Routines.StartPooled(this, steps);

    /// <summary>Ends one routine of this behaviour; a finished or null handle is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this)
            routine.Stop();
    }

    /// <summary>Ends every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (Routines is null)
            return;
        // Stopping changes no list, so no copy: the scheduler drops the stopped routines on its next pass.
        for (int i = 0; i < Routines.Count; i++)
            Routines[i].Stop();
        Routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> of game time, unless this behaviour is destroyed first.</summary>
    public ScheduledCall Schedule(Action action, float seconds) => Scene.Routines.Schedule(this, action, seconds);

    /// <summary>Cancels every delayed call this behaviour scheduled.</summary>
    public void CancelScheduled() => Scene.Routines.CancelScheduled(this);
}
