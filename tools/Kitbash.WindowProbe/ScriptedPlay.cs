using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe;

/// <summary>
/// Plays the level without a weapon, for looking at the run: it starts the level and the run at given frames and
/// clears every enemy group the moment it wakes, as a perfect shot would, so the ride goes on to the finish. With a
/// freeze, game time stops that many frames after the finish, so the screenshot catches the win panel mid-way.
/// </summary>
public sealed class ScriptedPlay : Behaviour
{
    private GameCore? _core;
    private int _startAt;
    private int _goAt;
    private int _freezeAfterFinish;
    private int _sinceFinish;

    public void Set(int startAt, int goAt, int freezeAfterFinish)
    {
        _startAt = startAt;
        _goAt = goAt;
        _freezeAfterFinish = freezeAfterFinish;
    }

    protected override void OnStart() => _core = Scene.Find<GameCore>();

    protected override void OnUpdate()
    {
        if (_core is null)
            return;
        if (Time.FrameCount == _startAt)
            _core.StartLevel();
        if (Time.FrameCount == _goAt)
            _core.GoLevel();
        if (_core.CurrentLevel is not { } level)
            return;
        if (level.IsFinished && _freezeAfterFinish > 0 && ++_sinceFinish == _freezeAfterFinish)
            Time.Scale = 0f;
        foreach (EnemyCharacterGroup group in level.enemyGroups)
            foreach (EnemyCharacter enemy in group.enemies.ToArray())
                if (enemy.isActive)
                {
                    enemy.SceneObject.SetActive(false);
                    group.RemoveFromGroup(enemy);
                }
    }
}
