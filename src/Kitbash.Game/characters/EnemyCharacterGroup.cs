using Kitbash.Game.Effects;
using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Characters;

/// <summary>A group of enemies in a level: activated together by the level, it reports how many are left as they die.</summary>
public sealed class EnemyCharacterGroup : Behaviour
{
    public List<EnemyCharacter> enemies = new();
    private LevelController? _levelController;
    private FightFeedback? _feedback;

    protected override void OnCreate()
    {
        foreach (EnemyCharacter enemy in enemies)
            enemy.group = this;
        // Absent in a bare test yard; the group wakes the same without it.
        _feedback = Scene.Find<FightFeedback>();
    }

    public void ActivateGroup(LevelController? levelController)
    {
        _levelController = levelController;
        levelController?.OnGroupUpdate(enemies.Count);
        foreach (EnemyCharacter enemy in enemies.ToArray())
        {
            enemy.isActive = true;
            enemy.PlayQuote();
        }
        _feedback?.GroupWoken(this);
    }

    public void RemoveFromGroup(EnemyCharacter enemy)
    {
        enemies.Remove(enemy);
        _levelController?.OnGroupUpdate(enemies.Count);
    }
}
