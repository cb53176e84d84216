namespace Kitbash.Content.Levels;

/// <summary>
/// A route trigger: when the player passes the share <see cref="At"/> (0 to 1) of its path's length it calls the level:
/// "group" wakes group <see cref="Group"/>, "elevatorDoors" opens the elevator, "elevatorRide" rides it up,
/// "finish" ends the level.
/// </summary>
public sealed class LevelTrigger
{
    public const string GroupCall = "group";
    public const string DoorsCall = "elevatorDoors";
    public const string RideCall = "elevatorRide";
    public const string FinishCall = "finish";

    public static readonly string[] Calls = [GroupCall, DoorsCall, RideCall, FinishCall];

    public float? At { get; set; }
    public string Call { get; set; } = "";
    public int? Group { get; set; }
}
