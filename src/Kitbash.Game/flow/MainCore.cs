using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Flow;

/// <summary>Sets the frame rate of the game when the main scene is created.</summary>
public sealed class MainCore : Behaviour
{
    protected override void OnCreate()
    {
        Time.TargetFrameRate = 60;
        // A negative sync count means: do not wait for the display; the target rate paces the frames.
        Time.VSync = false;
    }
}
