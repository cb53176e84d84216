using System.Numerics;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// Confetti over the win: each time its panel shows, the authored pieces burst from the top of the screen and flutter
/// down turning. The scatter comes from each piece's index, not the game's random numbers, so a win plays the same
/// fight afterwards whether or not it was watched.
/// </summary>
public sealed class UI_Confetti : Behaviour
{
    public const float FallSeconds = 3.2f;

    // Authored by the screen builder.
    public List<RectTransform> pieces = new();
    public float startDelay;
    public float width = 1080f;
    public float top = 1000f;

    private float _age;

    protected override void OnEnable()
    {
        _age = 0f;
        foreach (RectTransform p in pieces)
            p.SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        _age += Time.Delta;
        float t = _age - startDelay;
        for (int i = 0; i < pieces.Count; i++)
        {
            RectTransform p = pieces[i];
            float own = t - 0.4f * Hash(i, 4);
            bool show = own >= 0f && own < FallSeconds;
            if (p.SceneObject.ActiveSelf != show)
                p.SceneObject.SetActive(show);
            if (!show)
                continue;
            float x = (Hash(i, 1) - 0.5f) * width;
            float fall = 380f + 420f * Hash(i, 2);
            float sway = 60f * MathF.Sin(own * (2f + 3f * Hash(i, 3)) + i);
            p.AnchoredPosition = new Vector2(x + sway, top + 80f * Hash(i, 5) - fall * own);
            p.Transform.LocalEulerAngles = new Vector3(0f, 0f, (Hash(i, 6) - 0.5f) * 720f * own + 90f * i);
        }
    }

    /// <summary>Pieces showing now.</summary>
    public int ShowingCount => pieces.Count(p => p.SceneObject.ActiveSelf);

    // A fixed pseudo-random number in [0, 1) for a piece and a salt.
    private static float Hash(int i, int salt)
    {
        uint h = (uint)(i * 73856093) ^ (uint)(salt * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
