namespace Kitbash.Platform.Animation;

/// <summary>
/// A procedural pose that an <see cref="Animator"/> runs every frame: it reads the animator's parameters and moves
/// the transforms it was built with (legs, a door, fingers). Content derives its own; one driver belongs to one
/// animator.
/// </summary>
public abstract class PoseDriver
{
    /// <summary>The animator running this driver, or null before it is added.</summary>
    public Animator? Animator { get; internal set; }

    /// <summary>Once, when the driver is added to an animator; record rest poses here.</summary>
    protected internal virtual void OnAttach(Animator animator) { }

    /// <summary>
    /// Every frame the animator runs, in the order drivers were added. deltaSeconds is the frame's game time times
    /// the animator's speed. Read triggers with <see cref="Animation.Animator.ConsumeTrigger"/> so each fires once.
    /// </summary>
    protected internal abstract void Apply(Animator animator, float deltaSeconds);
}
