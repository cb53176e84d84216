using System.Numerics;
using Kitbash.Game.Player;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;

namespace Kitbash.WindowProbe;

/// <summary>Holds the main camera at one pose, the game camera's follow switched off, to look over a whole level.</summary>
public sealed class FixedView : Behaviour
{
    private Vector3 _position;
    private Vector3 _euler;

    public void Set(Vector3 position, Vector3 euler)
    {
        _position = position;
        _euler = euler;
    }

    protected override void OnUpdate()
    {
        if (Scene.Find<GameCamera>() is { Enabled: true } follow)
            follow.Enabled = false;
        if (Scene.Find<Camera>() is { } camera)
        {
            camera.Transform.Position = _position;
            camera.Transform.EulerAngles = _euler;
        }
    }
}
