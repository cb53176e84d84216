using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Player;

/// <summary>
/// Keeps the hand that holds the gun in view: low on the right for the ride, and at the table (where the character
/// leans down over it) under the camera, below the pieces, so the barrel and ammunition are carried onto a gun the
/// player sees. Blends between the two as the character leans.
/// </summary>
public sealed class WeaponHandPose : Behaviour
{
    public Vector3 runPosition;
    public Quaternion runRotation = Quaternion.Identity;
    /// <summary>Where the hand sits at the table, from the character, in the world's axes with the character facing +x.</summary>
    public Vector3 tablePosition;
    /// <summary>The hand's turn at the table, in the world's axes.</summary>
    public Vector3 tableEuler = new(0f, 90f, 0f);

    private Transform _character = null!;
    private Vector3 _tableLocalPosition;
    private Quaternion _tableLocalRotation;

    protected override void OnCreate()
    {
        _character = Transform.Parent!;
        Quaternion inverse = Quaternion.Inverse(MathX.Euler(PlayerController.TableFacing));
        _tableLocalPosition = Vector3.Transform(tablePosition, inverse);
        _tableLocalRotation = inverse * MathX.Euler(tableEuler);
    }

    protected override void OnUpdate()
    {
        // How far the character leans toward its table pose: 0 upright for the ride, 1 over the table.
        float lean = MathF.Asin(Math.Clamp(-_character.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;
        float t = MathX.Clamp01(lean / PlayerController.TableFacing.X);
        Transform.LocalPosition = Vector3.Lerp(runPosition, _tableLocalPosition, t);
        Transform.LocalRotation = Quaternion.Slerp(runRotation, _tableLocalRotation, t);
    }
}
