namespace Kitbash.Game.Progress;

/// <summary>The player's saved progress, written whole to its file at every change.</summary>
public sealed class UserData : SecureData
{
    public const string USER_DATA_KEY = "USER_DATA";

    public int level = 1;
    public int questionIndex;
    public int questionIndexObstacle;
    public int zone = 1;
    public int bestScore;
    public int attempt;
    public int money;
    public bool sound = true;
    public bool vibration = true;
    public int countShown = 1;
}
