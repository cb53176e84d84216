/*
 * Subscribes at creation to the case on its own object, so an opening asks the scene's
 * AudioManager for a firework sound.
 */
using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Effects;

/// <summary>Plays the fireworks when the reward case on its object opens.</summary>
public sealed class FireworksOnOpen : Behaviour
{
    private AudioManager? _audio;

    protected override void OnCreate()
    {
        _audio = Scene.Find<AudioManager>();
        CaseController? reward = GetComponent<CaseController>();
        if (_audio is null || reward is null)
        {
            Log($"FireworksOnOpen on {SceneObject.Name}: needs a case on its object and a sound manager in the scene; it stays silent");
            return;
        }
        reward.OnCaseOpened += Play;
    }

    /// <summary>
    /// Subscribed only once _audio is known to be non-null; the position is ignored, as
    /// AudioManager plays at the listener.
    /// </summary>
    private void Play(Vector3 at) => _audio!.Fireworks();
}
