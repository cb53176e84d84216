using Kitbash.Game.Analytics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Progress;

/// <summary>Holds the saved progress in memory, loads it once at start-up and writes it whole at every change.</summary>
public sealed class GameData : Behaviour
{
    /// <summary>Start-up gives up writing and reading back a fresh record after this many tries.</summary>
    public const int MaxLoadTries = 3;

    public UserData userData = new();
    public int USER_DATA_VERSION;

    /// <summary>A score of this session only; never saved.</summary>
    public int Score { get; set; }

    public static GameData? Instance => SceneInstance<GameData>.Find();

    public int Level
    {
        get => userData.level;
        set { userData.level = value; SaveUserData(); }
    }

    public int Zone
    {
        get => userData.zone;
        set { userData.zone = value; SaveUserData(); }
    }

    public int BestScore
    {
        get => userData.bestScore;
        set { userData.bestScore = value; SaveUserData(); }
    }

    public int Attempt
    {
        get => userData.attempt;
        set { userData.attempt = value; SaveUserData(); }
    }

    public bool Sound
    {
        get => userData.sound;
        set { userData.sound = value; SaveUserData(); }
    }

    public bool Vibration
    {
        get => userData.vibration;
        set { userData.vibration = value; SaveUserData(); }
    }

    public int Money
    {
        get => userData.money;
        set { userData.money = value; SaveUserData(); }
    }

    protected override void OnEnable() => Init();

    public void SaveUserData()
    {
        userData.dataVersion = USER_DATA_VERSION;
        Zendro.SaveUserData(UserData.USER_DATA_KEY, userData);
    }

    private void Init()
    {
        Zendro.Init();
        LoadUserData();
    }

    private void LoadUserData()
    {
        UserData? loaded = Zendro.GetUserData<UserData>(UserData.USER_DATA_KEY);
        // A missing or empty file gets the defaults written and read back; a disk that keeps failing must not hang
        // the start, so after a few tries the game goes on with the record in memory.
        for (int tries = 0; loaded is null && tries < MaxLoadTries; tries++)
        {
            SaveUserData();
            loaded = Zendro.GetUserData<UserData>(UserData.USER_DATA_KEY);
        }
        if (loaded is null)
        {
            Log($"GameData: the saved progress could not be written and read back after {MaxLoadTries} tries; going on with the progress in memory");
            return;
        }
        // Through the setters, so the file ends up normalised to this record's format.
        Level = loaded.level;
        Zone = loaded.zone;
        BestScore = loaded.bestScore;
        Attempt = loaded.attempt;
        Sound = loaded.sound;
        Vibration = loaded.vibration;
        Money = loaded.money;
    }
}
