using Kitbash.Platform.Animation;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Flow;

/// <summary>The start scene of a level: the door that opens when the run begins and closes again, and the screen.</summary>
public sealed class LevelStartController : Behaviour
{
    public const float CloseAfterSeconds = 5f;

    // Authored by the start scene's template; checked when it is created.
    public Animator doorAnimator = null!;
    public SceneObject door = null!;
    public SceneObject tv = null!;

    protected override void OnCreate()
    {
        Required.Check(this, doorAnimator);
        Required.Check(this, door);
        Required.Check(this, tv);
    }

    /// <summary>Opens the door and closes it five seconds of game time later.</summary>
    public void OpenDoor()
    {
        doorAnimator.SetBool("open", true);
        Schedule(CloseDoor, CloseAfterSeconds);
    }

    public void CloseDoor() => doorAnimator.SetBool("close", true);
}
