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

    // Set when the file is there but could not be read: saving over it would lose the progress it holds.
    private bool _keepUnreadFile;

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
        if (_keepUnreadFile)
            return;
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
        UserData? loaded;
        try
        {
            loaded = Zendro.GetUserData<UserData>(UserData.USER_DATA_KEY);
            // A missing or empty file gets the defaults written and read back; a disk that keeps failing must not
            // hang the start, so after a few tries the game goes on with the record in memory.
            for (int tries = 0; loaded is null && tries < MaxLoadTries; tries++)
            {
                SaveUserData();
                loaded = Zendro.GetUserData<UserData>(UserData.USER_DATA_KEY);
            }
        }
        catch (IOException)
        {
            // The file is there and may hold real progress: this session's changes are not worth losing it for.
            _keepUnreadFile = true;
            Log("GameData: the saved progress could not be read; going on with the progress in memory and not saving it");
            return;
        }
        if (loaded is null)
        {
            Log($"GameData: the saved progress could not be written and read back after {MaxLoadTries} tries; going on with the progress in memory");
            return;
        }
        // All seven first, then one save, so a failed write cannot leave a file that mixes loaded and default values.
        // The save also normalises the file to this record's format.
        userData.level = loaded.level;
        userData.zone = loaded.zone;
        userData.bestScore = loaded.bestScore;
        userData.attempt = loaded.attempt;
        userData.sound = loaded.sound;
        userData.vibration = loaded.vibration;
        userData.money = loaded.money;
        SaveUserData();
    }
}
