using System.Numerics;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Core;
using Kitbash.Platform.Scenes;

namespace Kitbash.Content.Templates;

/// <summary>
/// Lays a piece the way it reads best from above while it rests at its place on the table (a gun body on its side,
/// in profile); once a hand or the gun holds it, it is left as they set it.
/// </summary>
public sealed class TableRest : Behaviour
{
    public Vector3 euler;
    /// <summary>The shift from the place, in the piece's own units, that keeps it on the tabletop when so laid.</summary>
    public Vector3 offset;

    private Transform? _parent;
    private bool _atPlace;

    protected override void OnUpdate()
    {
        Transform? parent = Transform.Parent;
        if (parent != _parent)
        {
            _parent = parent;
            _atPlace = parent is not null && parent.SceneObject.GetComponent<WorkshopItem>() is not null;
        }
        if (!_atPlace)
            return;
        Transform.LocalRotation = MathX.Euler(euler);
        Transform.LocalPosition = offset;
    }
}
