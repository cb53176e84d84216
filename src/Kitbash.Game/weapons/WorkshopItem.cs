using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Weapons;

/// <summary>A piece's place on the workshop table: makes the piece when the level starts and takes it back later.</summary>
public sealed class WorkshopItem : Behaviour
{
    public Template? itemObjectTemplate;

    private SceneObject? _piece;

    protected override void OnStart()
    {
        if (itemObjectTemplate is null)
        {
            Log($"WorkshopItem on {SceneObject.Name} has no item template");
            return;
        }
        MakePiece();
    }

    /// <summary>
    /// Puts a piece made from another template at this place, in place of the one still lying here (a piece already
    /// picked up is left to its holder). The tools offer pieces this way that a level's own table does not.
    /// </summary>
    public void Offer(Template template)
    {
        itemObjectTemplate = template;
        if (_piece is { IsDestroyed: false, IsDestroying: false } lying && lying.Transform.Parent == Transform)
            Scene.Destroy(lying);
        MakePiece();
    }

    private void MakePiece()
    {
        _piece = Scene.Instantiate(itemObjectTemplate!, Transform);
        if (_piece.GetComponent<Item>() is not { } item)
            return;
        item.lastParrent = Transform;
        item.Transform.LocalPosition = Vector3.Zero;
    }
}
