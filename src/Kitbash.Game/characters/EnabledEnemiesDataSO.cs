namespace Kitbash.Game.Characters;

/// <summary>The enemies that are enabled now; projectiles pick ricochet targets from it.</summary>
public sealed class EnabledEnemiesDataSO : EnabledObjectSetSO<Character>
{
    /// <summary>Deactivates every member, last first, since each deactivation takes its member out of the set.</summary>
    public void DisableAll()
    {
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            if (i >= Items.Count)
                continue;
            Character member = Items[i];
            member.SceneObject.SetActive(false);
            // A member whose disabling does not leave the set would be visited forever otherwise.
            Remove(member);
        }
    }

    public int GetEnemiesLevel()
    {
        int sum = 0;
        foreach (Character c in Items)
            sum += c.characterData.level;
        return sum;
    }
}
