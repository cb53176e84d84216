using System.Diagnostics.CodeAnalysis;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Progress;

/// <summary>
/// The live tuning of the player's weapon and movement and of the camera, read at the moment of use. The weapon
/// fields return to their start-of-game values at every level transition; movement and camera fields stay.
/// </summary>
public sealed partial class GameSettings : Behaviour
{
    public PlayerParameters playerParameters;
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the game's design documents name it.")]
    private PlayerParameters basePlayerParameters;
    public CameraParameters cameraParameters;

    public static GameSettings? Instance => SceneInstance<GameSettings>.Find();

    protected override void OnStart()
    {
        basePlayerParameters = default;
        basePlayerParameters.Copy(playerParameters);
    }

    /// <summary>The fields from <c>damage</c> on go back to the snapshot; the first four keep their values.</summary>
    public void ResetPlayerParameters() => playerParameters.Copy(basePlayerParameters);
}
