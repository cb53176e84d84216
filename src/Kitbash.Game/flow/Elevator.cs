using System.Collections;
using System.Numerics;
using Kitbash.Game.Player;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Flow;

/// <summary>
/// A lift of the level: its two sliding doors open apart, and a ride carries the elevator and the player's root up by
/// the target height, opens the doors again and raises <see cref="OnElevatorFinishedMove"/>.
/// </summary>
public sealed class Elevator : Behaviour
{
    public const float DoorSeconds = 0.5f;
    public const float RideSeconds = 2f;

    // Authored by the elevator template; checked when the elevator is created.
    public SceneObject doorLeft = null!;
    public SceneObject doorRight = null!;
    public float targetHeight;

    public event Action? OnElevatorFinishedMove;

    private PlayerController _player = null!;

    protected override void OnCreate()
    {
        Required.Check(this, doorLeft);
        Required.Check(this, doorRight);
        _player = Required.Find<PlayerController>(this);
    }

    /// <summary>Slides the doors apart over half a second; a second call runs alongside, from where it finds them.</summary>
    public void OpenDoor() => StartRoutine(OpenDoorAnimation(doorLeft.Transform, doorRight.Transform));

    /// <summary>Carries the elevator and the player's root up by the target height over two seconds.</summary>
    public void MoveElevator() => StartRoutine(MoveElevatorAnimation());

    private IEnumerator OpenDoorAnimation(Transform left, Transform right)
    {
        Vector3 leftStart = left.LocalPosition;
        Vector3 rightStart = right.LocalPosition;
        // Each door slides by half its own width, read once at the start.
        Vector3 leftEnd = leftStart + new Vector3(0.5f * left.LocalScale.X, 0f, 0f);
        Vector3 rightEnd = rightStart + new Vector3(-0.5f * right.LocalScale.X, 0f, 0f);
        for (float t = 0f; t <= DoorSeconds; t += Time.Delta)
        {
            float f = MathX.Clamp01(t / DoorSeconds);
            left.LocalPosition = leftStart + (leftEnd - leftStart) * f;
            right.LocalPosition = rightStart + (rightEnd - rightStart) * f;
            yield return null;
        }
        left.LocalPosition = leftEnd;
        right.LocalPosition = rightEnd;
    }

    private IEnumerator MoveElevatorAnimation()
    {
        Transform player = _player.Transform;
        var rise = new Vector3(0f, targetHeight, 0f);
        Vector3 start = Transform.Position;
        Vector3 end = start + rise;
        Vector3 playerStart = player.Position;
        Vector3 playerEnd = playerStart + rise;
        for (float t = 0f; t <= RideSeconds; t += Time.Delta)
        {
            float f = MathX.Clamp01(t / RideSeconds);
            Transform.Position = start + (end - start) * f;
            player.Position = playerStart + (playerEnd - playerStart) * f;
            yield return null;
        }
        Transform.Position = end;
        player.Position = playerEnd;
        OpenDoor();
        OnElevatorFinishedMove?.Invoke();
    }
}
