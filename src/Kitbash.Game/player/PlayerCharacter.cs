using System.Collections;
using Kitbash.Game.Characters;
using Kitbash.Platform.Routines;

namespace Kitbash.Game.Player;

/// <summary>The player's character. Its numbers are never initialised, so hits change nothing: the player loses only when reached.</summary>
public class PlayerCharacter : Character
{
    /// <summary>Seconds the left hand takes to carry a loose piece onto the gun body.</summary>
    public const float AssembleSeconds = 0.2f;

    protected override void InitCharacter() { }

    /// <summary>
    /// The assembly motion: once the left hand has reached the held gun body, the selected pieces are mounted on it.
    /// The hand's own movement comes with the hands; until then the reach is only its time.
    /// </summary>
    public void AssembleWeapon() => StartRoutine(LeftHandRigAssemble());

    private IEnumerator LeftHandRigAssemble()
    {
        if (weaponController?.weapon is null)
            yield break;
        yield return Wait.Seconds(AssembleSeconds);
        weaponController.AssembleSelectedItems();
    }
}
