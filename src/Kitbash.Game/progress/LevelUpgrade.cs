using Kitbash.Game.Characters;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Progress;

/// <summary>
/// The player's bought level upgrades: how many, kept in the preferences store so the saved progress record keeps its
/// own members; each one is a level of the player's character: more damage and health.
/// </summary>
public sealed class LevelUpgrade : Behaviour
{
    public const string BoughtKey = "LEVEL_UPGRADES";

    private CharacterData _player = null!;

    // The starting level goes through the character's own operation, before any screen shows it; with nothing bought
    // the player is left untouched.
    protected override void OnCreate()
    {
        _player = GetComponent<CharacterData>()!;
        Required.Check(this, _player);
        if (Bought > 0)
            _player.UpdateStartLevel(1 + Bought);
    }

    /// <summary>Upgrades bought so far; a negative number in the store counts as none.</summary>
    public int Bought => Math.Max(0, SettingsUtils.GetIntFromPrefs(BoughtKey));

    /// <summary>The player character's level; one more than the upgrades bought.</summary>
    public int PlayerLevel => _player.level;

    /// <summary>Counts one more upgrade and raises the player's character a level; the caller has taken the price.</summary>
    public void Grant()
    {
        SettingsUtils.SaveToPref(BoughtKey, Bought + 1);
        _player.IncreaseLevel();
    }
}
