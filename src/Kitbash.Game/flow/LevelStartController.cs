using Kitbash.Platform.Animation;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Flow;

/// <summary>The start scene of a level: the door that opens when the run begins and closes again, and the screen.</summary>
public sealed class LevelStartController : Behaviour
{
    public const float CloseAfterSeconds = 5f;

    public Animator? doorAnimator;
    public SceneObject? door;
    public SceneObject? tv;

    protected override void OnCreate()
    {
        if (doorAnimator is null || door is null || tv is null)
            Log($"LevelStartController: {SceneObject.Name} lacks its door animator, door or screen");
    }

    /// <summary>Opens the door and closes it five seconds of game time later.</summary>
    public void OpenDoor()
    {
        doorAnimator?.SetBool("open", true);
        Schedule(CloseDoor, CloseAfterSeconds);
    }

    public void CloseDoor() => doorAnimator?.SetBool("close", true);
}
