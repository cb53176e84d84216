using Kitbash.Platform.Scenes;

namespace Kitbash.Platform.UI;

/// <summary>
/// Fades and locks a whole branch of the UI: its alpha multiplies the colours of every graphic below it
/// (groups below multiply further), and its flags are and-ed down the branch. A branch whose alpha comes to
/// 0, or that does not block, lets the pointer through to whatever is under it.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>From 0 (invisible) to 1; other values are clamped, NaN reads as 0.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether buttons, sliders and toggles below respond; they still take the pointer when false.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below can be the element under the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The combined effect of the enabled groups on an object and above it.</summary>
    internal static GroupState Above(SceneObject obj)
    {
        var state = GroupState.None;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true } g)
                state = state.Under(g);
        return state;
    }
}
