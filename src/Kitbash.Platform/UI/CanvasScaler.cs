using System.Numerics;
using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>
/// Scales a screen canvas with the window so authored offsets keep their meaning on any size: the layout is
/// made for <see cref="ReferenceResolution"/>, and the scale follows the screen height, the width, or a
/// blend of the two (in log space, so halving one and doubling the other cancel out).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match = 1f;

    /// <summary>The screen size in pixels the layout is authored for; both sides at least 1.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>0 follows the width, 1 the height (the default); values between blend.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>Screen pixels per canvas unit for a screen of the given size in pixels.</summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        float logW = MathF.Log2(MathF.Max(1f, screenWidth) / _referenceResolution.X);
        float logH = MathF.Log2(MathF.Max(1f, screenHeight) / _referenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * _match);
    }
}
