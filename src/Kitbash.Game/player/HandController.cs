using System.Collections;
using System.Numerics;
using Kitbash.Platform.Animation;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Player;

/// <summary>
/// One first-person hand: the IK target its arm follows, the point a taken piece snaps to, the visible arm, the grip
/// animation, and two motions that blend the arm's IK weight in and out.
/// </summary>
public sealed class HandController : Behaviour
{
    public enum Hand
    {
        Left = 0,
        Right = 1,
    }

    public const float TakeWeightSpeed = 0.2f;
    public const float MoveWeightSpeed = 5f;

    // Authored by the scene: the target and attach points always, the grip animator and the IK parts on rig hands only.
    public SceneObject targetPoint = null!;
    public Animator? animator;
    public TwoBoneIKConstraint? chainIKConstraint;
    public Rig? rig;
    public SceneObject attachPoint = null!;
    public Vector3 baseLocalPosition;
    public Vector3 baseTargetLocalPosition;
    public Hand hand;
    public SceneObject? handVisual;
    public string bool_take = "Take";
    public event Action<SceneObject>? OnObjectTaken;
    public event Action<SceneObject>? OnMove;

    public Hand handType => hand;

    protected override void OnCreate()
    {
        Required.Check(this, targetPoint);
        Required.Check(this, attachPoint);
        baseLocalPosition = Transform.LocalPosition;
        baseTargetLocalPosition = targetPoint.Transform.LocalPosition;
    }

    public void EnableHand(bool enable) => handVisual?.SetActive(enable);

    public void TakeAnimation(bool enable) => animator?.SetBool(bool_take, enable);

    /// <summary>Snaps an object into the hand: a child of the attach point, turned as it was, at the point itself.</summary>
    public void AttachObject(SceneObject targetObject)
    {
        targetObject.Transform.SetParent(attachPoint.Transform, keepWorld: true);
        targetObject.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>Blends the arm onto the object slowly (5 s each way), snaps it in, and tells the one-shot listeners.</summary>
    public void TakeObject(SceneObject targetObject) => StartRoutine(WeightMotion(targetObject, TakeWeightSpeed, attach: true));

    /// <summary>Blends the arm onto the object and back in 0.2 s each way, then tells the one-shot listeners.</summary>
    public void MoveTo(SceneObject targetObject) => StartRoutine(WeightMotion(targetObject, MoveWeightSpeed, attach: false));

    private IEnumerator WeightMotion(SceneObject targetObject, float speed, bool attach)
    {
        if (chainIKConstraint is null || rig is null)
        {
            Log($"HandController: {SceneObject.Name} has no IK chain or rig to blend");
            yield break;
        }
        chainIKConstraint.Target = targetObject.Transform;
        while (rig.Weight < 1f)
        {
            rig.Weight += Time.Delta * speed;
            yield return null;
        }
        if (attach)
            AttachObject(targetObject);
        while (rig.Weight > 0f)
        {
            rig.Weight -= Time.Delta * speed;
            yield return null;
        }
        Action<SceneObject>? listeners = attach ? OnObjectTaken : OnMove;
        if (attach)
            OnObjectTaken = null;
        else
            OnMove = null;
        listeners?.Invoke(targetObject);
    }
}
