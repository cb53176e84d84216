using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>A piece's place on the workshop table: makes the piece when the level starts and takes it back later.</summary>
public sealed class WorkshopItem : Behaviour
{
    public Template? itemObjectTemplate;

    protected override void OnStart()
    {
        if (itemObjectTemplate is null)
        {
            Log($"WorkshopItem on {SceneObject.Name} has no item template");
            return;
        }
        SceneObject piece = Scene.Instantiate(itemObjectTemplate, Transform);
        if (piece.GetComponent<Item>() is not { } item)
            return;
        item.lastParrent = Transform;
        item.Transform.LocalPosition = Vector3.Zero;
    }
}
