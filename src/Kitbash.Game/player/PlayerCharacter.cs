using System.Collections;
using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.UI;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Player;

/// <summary>
/// The player's character: the first-person hands that fetch the tapped pieces along a curve and carry them onto the
/// gun body, the hands holder that raises and lowers them, and the weapon switch. Its numbers are never initialised,
/// so hits change nothing: the player loses only when reached.
/// </summary>
public class PlayerCharacter : Character
{
    public const float ReachSpeed = 30f;
    public const float ReachSeconds = 0.3f;
    public const float ReturnSeconds = 0.2f;
    /// <summary>Seconds the left hand takes to carry a loose piece onto the gun body.</summary>
    public const float AssembleSeconds = 0.2f;
    public const float ShowHandsSeconds = 0.3f;
    public const float CurveBend = 0.8f;
    public static readonly Vector3 RightCurveTurn = new(-45f, 90f, 0f);
    public static readonly Vector3 LeftCurveTurn = new(-45f, -90f, 0f);
    public static readonly Vector3 LeftHandCarryAngles = new(0f, 0f, 90f);

    // Authored by the main scene; checked when the character is created.
    public SceneObject handsHolder = null!;
    public HandController leftHand = null!;
    public HandController rightHand = null!;
    public HandController leftHandRig = null!;
    public HandController rightHandRig = null!;
    public float offHandsEulerAnglesX = 45f;
    public float onHandsEulerAnglesX = -45f;
    public event Action? OnGunEquipped;
    public event Action? OnBarrelEquipped;
    public event Action? OnAmmoEquipped;

    // The player's numbers are never initialised; its creation only checks the hands are wired.
    protected override void InitCharacter()
    {
        Required.Check(this, handsHolder);
        Required.Check(this, leftHand);
        Required.Check(this, rightHand);
        Required.Check(this, leftHandRig);
        Required.Check(this, rightHandRig);
        Required.Check(this, weaponController);
    }

    /// <summary>Raises the hands (at once with force, else swinging over 0.3 s) or lowers and hides them at once.</summary>
    public void EnableHands(bool enable, bool force)
    {
        if (!enable)
        {
            handsHolder.SetActive(false);
            handsHolder.Transform.LocalEulerAngles = new Vector3(offHandsEulerAnglesX, 0f, 0f);
            return;
        }
        leftHandRig.EnableHand(true);
        rightHandRig.EnableHand(true);
        handsHolder.SetActive(true);
        if (force)
            handsHolder.Transform.LocalEulerAngles = new Vector3(onHandsEulerAnglesX, 0f, 0f);
        else
            StartRoutine(ShowHands());
    }

    public void EquipWeapon(Weapon weapon) => TakeObjectWithRightRig(weapon.SceneObject);

    public void EquipWeaponBarrel(WeaponBarrel weaponBarrel) => TakeObjectWithLeftRig(weaponBarrel.SceneObject);

    public void EquipWeaponAmmo(WeaponAmmo weaponAmmo) => TakeObjectWithLeftRig(weaponAmmo.SceneObject);

    public void TakeObjectWithRightRig(SceneObject target) => StartRoutine(MoveRightHandTo(target, rightHandRig, rig: true));

    public void TakeObjectWithLeftRig(SceneObject target) => StartRoutine(MoveLeftHandTo(target, leftHandRig, rig: true));

    public void TakeObjectWithRight(SceneObject target) => StartRoutine(MoveRightHandTo(target, rightHand, rig: false));

    public void TakeObjectWithLeft(SceneObject target) => StartRoutine(MoveLeftHandTo(target, leftHand, rig: false));

    /// <summary>The left hand carries the selected pieces onto the held gun body and mounts them there.</summary>
    public void AssembleWeapon() => StartRoutine(LeftHandRigAssemble());

    public static Vector3 QuadraticBeizierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    /// <summary>
    /// The control point of a reach from p0 to p2: 80 % of the way there, lifted by a unit offset, the direction
    /// turned by the side's angles (up and outward).
    /// </summary>
    public static Vector3 ReachControlPoint(Vector3 p0, Vector3 p2, Vector3 turn)
    {
        Vector3 d = p2 - p0;
        Vector3 dir = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitZ;
        return Vector3.Lerp(p0, p2, CurveBend) + MathX.Rotate(dir, turn);
    }

    public void RemoveWeapon() => weaponController?.RemoveWeapon();

    /// <summary>Shows or hides the weapon holder; hidden, the aim marker goes too.</summary>
    public void EnableWeapon(bool enable)
    {
        if (weaponController is null)
            return;
        weaponController.SceneObject.SetActive(enable);
        if (!enable && GameUI.Instance is { } ui)
            ui.aim.SceneObject.SetActive(false);
    }

    public void Attack() => weaponController?.Attack();

    public void StopAttack() => weaponController?.StopAttack();

    private IEnumerator ShowHands()
    {
        Transform holder = handsHolder.Transform;
        for (float t = 0f; t <= ShowHandsSeconds; t += Time.Delta)
        {
            holder.LocalEulerAngles = new Vector3(MathX.Lerp(offHandsEulerAnglesX, onHandsEulerAnglesX, t / ShowHandsSeconds), 0f, 0f);
            yield return null;
        }
        holder.LocalEulerAngles = new Vector3(onHandsEulerAnglesX, 0f, 0f);
    }

    // The rig hand moves its IK target; the plain hand moves itself.
    private static Transform Mover(HandController hand, bool rig) => rig ? hand.targetPoint.Transform : hand.Transform;

    private static Vector3 Rest(HandController hand, bool rig) => rig ? hand.baseTargetLocalPosition : hand.baseLocalPosition;

    /// <summary>Follows the curve toward the piece for 0.3 s, at most 30 units per second; the reach ends on time.</summary>
    private IEnumerator Reach(Transform mover, Vector3 target, Vector3 turn)
    {
        Vector3 p0 = mover.Position;
        Vector3 p1 = ReachControlPoint(p0, target, turn);
        for (float time = 0f; time <= ReachSeconds; time += Time.Delta)
        {
            Vector3 b = QuadraticBeizierPoint(time / ReachSeconds, p0, p1, target);
            mover.Position = MathX.MoveTowards(mover.Position, b, Time.Delta * ReachSpeed);
            yield return null;
        }
    }

    private IEnumerator Return(Transform mover, Vector3 rest, Transform? turned)
    {
        Vector3 start = mover.LocalPosition;
        Vector3 startAngles = turned?.LocalEulerAngles ?? Vector3.Zero;
        for (float time = 0f; time <= ReturnSeconds; time += Time.Delta)
        {
            float f = MathX.Clamp01(time / ReturnSeconds);
            mover.LocalPosition = MathX.Lerp(start, rest, f);
            if (turned is not null)
                turned.LocalEulerAngles = Vector3.Lerp(startAngles, Vector3.Zero, f);
            yield return null;
        }
        mover.LocalPosition = rest;
        if (turned is not null)
            turned.LocalEulerAngles = Vector3.Zero;
    }

    private IEnumerator MoveRightHandTo(SceneObject target, HandController hand, bool rig)
    {
        if (rig)
            hand.EnableHand(true);
        else
            hand.SceneObject.SetActive(true);
        weaponController!.ReturnWeapon();
        Transform mover = Mover(hand, rig);
        if (!rig)
            hand.TakeAnimation(true);
        yield return Reach(mover, target.Transform.Position, RightCurveTurn);
        hand.AttachObject(target);
        yield return Return(mover, Rest(hand, rig), null);
        if (rig && target.GetComponent<Weapon>() is { } weapon)
        {
            weaponController.SetWeapon(weapon, this);
            OnGunEquipped?.Invoke();
        }
        if (rig)
            hand.EnableHand(false);
        else
            hand.SceneObject.SetActive(false);
    }

    private IEnumerator MoveLeftHandTo(SceneObject target, HandController hand, bool rig)
    {
        WeaponController weapons = weaponController!;
        weapons.ReturnSelectedBarrel();
        weapons.ReturnSelectedAmmo();
        WeaponBarrel? barrel = target.GetComponent<WeaponBarrel>();
        WeaponAmmo? ammo = target.GetComponent<WeaponAmmo>();
        if (rig && ammo is not null && GameInput.Instance is { } input)
            input.EnableItemSelection = false;
        Transform mover = Mover(hand, rig);
        if (!rig)
            hand.TakeAnimation(true);
        yield return Reach(mover, target.Transform.Position, LeftCurveTurn);
        hand.AttachObject(target);

        // Carry to the gun body held at each moment; with none the carry ends and the piece stays selected.
        Vector3 start = mover.Position;
        for (float time = 0f; time <= ReturnSeconds && weapons.weapon is { } gun; time += Time.Delta)
        {
            float f = MathX.Clamp01(time / ReturnSeconds);
            mover.Position = MathX.Lerp(start, gun.Transform.Position, f);
            if (!rig)
                hand.Transform.LocalEulerAngles = Vector3.Lerp(Vector3.Zero, LeftHandCarryAngles, f);
            yield return null;
        }

        if (barrel is not null)
        {
            weapons.SetWeaponBarrel(barrel);
            if (rig)
                OnBarrelEquipped?.Invoke();
        }
        if (ammo is not null)
        {
            weapons.SetWeaponAmmo(ammo);
            if (rig)
                OnAmmoEquipped?.Invoke();
        }
        if (!weapons.HasSelectedItems())
            leftHand.TakeAnimation(false);
        yield return Return(mover, Rest(hand, rig), rig ? null : hand.Transform);
    }

    private IEnumerator LeftHandRigAssemble()
    {
        WeaponController weapons = weaponController!;
        Transform mover = leftHandRig.targetPoint.Transform;
        if (weapons.weapon is not null)
        {
            Vector3 start = mover.Position;
            for (float time = 0f; time <= AssembleSeconds; time += Time.Delta)
            {
                if (weapons.weapon is { } gun)
                    mover.Position = MathX.Lerp(start, gun.Transform.Position, time / AssembleSeconds);
                yield return null;
            }
        }
        if (weapons.weapon is not null)
            weapons.AssembleSelectedItems();
        leftHand.TakeAnimation(false);
        yield return Return(mover, leftHandRig.baseTargetLocalPosition, null);
    }
}
