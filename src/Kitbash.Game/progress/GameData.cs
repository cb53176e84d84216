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

    // A level played for this session only (a tester's chosen level): the saved record keeps its own.
    private int? _sessionLevel;

    public static GameData? Instance => SceneInstance<GameData>.Find();

    /// <summary>The level number being played: the saved one, or the session's after <see cref="PlayLevelWithoutSaving"/>.</summary>
    public int Level
    {
        get => _sessionLevel ?? userData.level;
        set
        {
            if (_sessionLevel is not null)
            {
                _sessionLevel = value;
                return;
            }
            userData.level = value;
            SaveUserData();
        }
    }

    /// <summary>
    /// Plays from this level number on and keeps every later level change of this session out of the saved record;
    /// money, attempts and switches are still saved. Call before the first level loads.
    /// </summary>
    public void PlayLevelWithoutSaving(int level) => _sessionLevel = level;

    /// <summary>The level played for this session only, or null when the saved one is played.</summary>
    public int? SessionLevel => _sessionLevel;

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
