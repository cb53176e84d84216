namespace Kitbash.Platform.UI;

/// <summary>Where a canvas lays out its elements.</summary>
public enum CanvasRenderMode
{
    /// <summary>
    /// Covers the screen, drawn over the 3D scene; elements' world positions lie on a plane at the canvas's
    /// plane distance in front of its camera.
    /// </summary>
    ScreenSpaceCamera,

    /// <summary>A flat panel in the world: the canvas object's local x-y plane, one canvas unit per local unit.</summary>
    WorldSpace,
}
