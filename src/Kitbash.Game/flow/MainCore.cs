using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Flow;

/// <summary>Sets the frame rate of the game when the main scene is created.</summary>
public sealed class MainCore : Behaviour
{
    protected override void OnCreate()
    {
        Time.TargetFrameRate = 60;
        Time.VSync = false;
    }
}
