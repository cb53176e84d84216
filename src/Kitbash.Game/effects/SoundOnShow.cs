using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Effects;

/// <summary>Plays a sound each time its object is shown (a screen becoming active).</summary>
public sealed class SoundOnShow : Behaviour
{
    public Action? play;

    protected override void OnCreate()
    {
        if (play is null)
            Log($"SoundOnShow on {SceneObject.Name}: no sound is bound; it stays silent");
    }

    protected override void OnEnable() => play?.Invoke();
}
