using Kitbash.Game.Analytics;
using Kitbash.Game.UI;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Progress;

/// <summary>Holds the saved progress in memory, loads it once at start-up and writes it whole at every change.</summary>
public sealed class GameData : Behaviour
{
    /// <summary>Start-up gives up writing and reading back a fresh record after this many tries.</summary>
    public const int MaxLoadTries = 3;

    /// <summary>The notice the player gets, once a run, when progress is not being saved; the reason follows it.</summary>
    public const string UnsavedNotice = "Progress can't be saved: ";

    public UserData userData = new();
    public int USER_DATA_VERSION;

    /// <summary>A score of this session only; never saved.</summary>
    public int Score { get; set; }

    // Set when the file is there but could not be read or set aside: saving over it would lose the progress it holds.
    private bool _keepUnreadFile;
    // Why progress is not being saved, in the player's words; told once a run.
    private string? _unsaved;
    private bool _unsavedTold;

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

    // The screens are made after this component, so the notice waits for a frame.
    protected override void OnUpdate()
    {
        if (_unsaved is null || _unsavedTold)
            return;
        _unsavedTold = true;
        if (GameUI.Instance is { } ui)
            ui.ShowPowerUpNotification(UnsavedNotice + _unsaved, "");
    }

    /// <summary>Adds to the saved money and saves; the sum stops at the largest (or smallest) int instead of wrapping.</summary>
    public void AddMoney(int amount) => Money = (int)Math.Clamp((long)userData.money + amount, int.MinValue, int.MaxValue);

    public void SaveUserData()
    {
        if (_keepUnreadFile)
            return;
        userData.dataVersion = USER_DATA_VERSION;
        if (Zendro.SaveUserData(UserData.USER_DATA_KEY, userData) is { } fault)
            _unsaved ??= fault;
    }

    private void Init()
    {
        Zendro.Init();
        if (!SettingsUtils.SavesLast)
            _unsaved = "the data folder can't be made";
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
        catch (IOException e)
        {
            // The file is there and may hold real progress: this session's changes are not worth losing it for.
            _keepUnreadFile = true;
            _unsaved ??= "the saved file can't be read";
            Log($"GameData: {e.Message}; going on with the progress in memory and not saving it");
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
