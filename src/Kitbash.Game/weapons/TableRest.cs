using System.Numerics;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>
/// Lays a piece the way it reads best from above while it rests at its place on the table (a gun body on its side, a
/// slice flat) and sets it down on the tabletop, so nothing hovers over the table; once a hand or the gun holds it, it
/// is left as they set it.
/// </summary>
public sealed class TableRest : Behaviour
{
    /// <summary>How high every workshop table's top stands above the workshop it belongs to, metres.</summary>
    public const float TableTop = 0.35f;

    /// <summary>The piece's turn at its place, degrees.</summary>
    public Vector3 euler;

    private Transform? _parent;
    private bool _atPlace;
    private Vector3 _restPosition;

    protected override void OnUpdate()
    {
        Transform? parent = Transform.Parent;
        if (parent != _parent)
        {
            _parent = parent;
            _atPlace = parent is not null && parent.SceneObject.GetComponent<WorkshopItem>() is not null;
            if (_atPlace)
                _restPosition = RestPosition(parent!);
        }
        if (!_atPlace)
            return;
        Transform.LocalRotation = MathX.Euler(euler);
        Transform.LocalPosition = _restPosition;
    }

    // Turned, the place's own position, then dropped until the lowest point of the model touches the tabletop. Every
    // table, the template's and the levels', has its top TableTop above the workshop it belongs to.
    private Vector3 RestPosition(Transform place)
    {
        Transform.LocalRotation = MathX.Euler(euler);
        Transform.LocalPosition = Vector3.Zero;
        float lowest = float.MaxValue;
        foreach (MeshRenderer r in SceneObject.GetComponentsInChildren<MeshRenderer>())
            lowest = MathF.Min(lowest, LowestPoint(r));
        if (lowest == float.MaxValue || place.Parent is not { } workshop)
            return Vector3.Zero;
        float top = workshop.Position.Y + TableTop;
        return Vector3.TransformNormal(new Vector3(0f, top - lowest + 0.003f, 0f), place.WorldToLocal);
    }

    // The lowest corner of the mesh's box (a primitive's unit box, a capsule two high), in the world.
    private static float LowestPoint(MeshRenderer r)
    {
        Matrix4x4 world = r.Transform.LocalToWorld;
        float halfY = r.Mesh == Mesh.Capsule ? 1f : 0.5f;
        float lowest = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -halfY : halfY, (i & 4) == 0 ? -0.5f : 0.5f);
            lowest = MathF.Min(lowest, Vector3.Transform(corner, world).Y);
        }
        return lowest;
    }
}
