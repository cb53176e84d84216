using Kitbash.Platform.Assets;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Projectiles;

/// <summary>Sits on every loaded ammunition visual and reports its removal, with the reference it was made from.</summary>
public sealed class NotificationOnDisable : Component
{
    public event Action<AssetReference, NotificationOnDisable>? Disabled;

    public AssetReference? SourceReference { get; set; }

    /// <summary>Asks the subscriber (the projectile pool) to release this instance.</summary>
    public void RemoveObject()
    {
        if (SourceReference is not null)
            Disabled?.Invoke(SourceReference, this);
    }
}
