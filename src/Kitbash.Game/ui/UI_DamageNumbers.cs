using System.Globalization;
using System.Numerics;
using Kitbash.Game.Player;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// Floating damage numbers over struck enemies: each pops in over the enemy's head, rises and fades. Criticals are
/// larger and gold. A ring of authored numbers is reused, so a busy fight makes nothing new.
/// </summary>
public sealed class UI_DamageNumbers : Behaviour
{
    public const float LifeSeconds = 0.75f;
    public const float RiseUnits = 150f;
    public const float PopSeconds = 0.12f;

    // Authored by the screen builder: each number's text and its shadow, a sibling drawn before it.
    public List<Text> numbers = new();
    public List<Text> shadows = new();
    public float criticalScale = 1.5f;
    public Color normalColour = Color.White;
    public Color criticalColour = new(1f, 0.82f, 0.2f, 1f);

    private GameCamera _camera = null!;
    private Number[] _live = [];
    private readonly string?[] _plainLabels = new string?[1000];
    private readonly string?[] _criticalLabels = new string?[1000];
    private int _next;

    protected override void OnCreate()
    {
        _live = new Number[numbers.Count];
        foreach (Text n in numbers)
            n.SceneObject.SetActive(false);
        foreach (Text s in shadows)
            s.SceneObject.SetActive(false);
    }

    protected override void OnStart() => _camera = Required.Find<GameCamera>(this);

    protected override void OnUpdate()
    {
        for (int i = 0; i < _live.Length; i++)
        {
            ref Number n = ref _live[i];
            if (!n.Active)
                continue;
            n.Age += Time.Delta;
            Text text = numbers[i];
            if (n.Age >= LifeSeconds)
            {
                n.Active = false;
                text.SceneObject.SetActive(false);
                if (i < shadows.Count)
                    shadows[i].SceneObject.SetActive(false);
                continue;
            }
            Place(i, n);
        }
    }

    /// <summary>Numbers showing now.</summary>
    public int ShowingCount => _live.Count(n => n.Active);

    /// <summary>The text of the number shown last, or null when none has been shown.</summary>
    public Text? Latest { get; private set; }

    /// <summary>Shows an amount over a world point; nothing when the point is behind the camera.</summary>
    public void Show(Vector3 world, int amount, bool critical)
    {
        if (numbers.Count == 0 || _camera is null)
            return;
        Camera camera = _camera.mainCamera;
        Vector3 screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f)
            return;
        RectTransform rt = numbers[_next].RectTransform!;
        float scale = rt.Canvas?.ScaleFactor ?? 1f;
        if (!(scale > 0f))
            scale = 1f;
        // A little sideways scatter, so numbers of one volley do not stack into one.
        float scatter = ((_next * 37) % 9 - 4) * 14f;
        var at = new Vector2((screen.X - 0.5f * Engine.Screen.Width) / scale + scatter, (screen.Y - 0.5f * Engine.Screen.Height) / scale);
        _live[_next] = new Number { Active = true, Age = 0f, At = at, Critical = critical };
        Text text = numbers[_next];
        text.Value = Label(amount, critical);
        text.Color = critical ? criticalColour : normalColour;
        if (_next < shadows.Count)
        {
            shadows[_next].Value = text.Value;
            shadows[_next].SceneObject.SetActive(true);
        }
        text.SceneObject.SetActive(true);
        Place(_next, _live[_next]);
        Latest = text;
        _next = (_next + 1) % numbers.Count;
    }

    private void Place(int i, in Number n)
    {
        Text text = numbers[i];
        RectTransform rt = text.RectTransform!;
        float u = n.Age / LifeSeconds;
        float rise = RiseUnits * (1f - (1f - u) * (1f - u));
        rt.AnchoredPosition = n.At + new Vector2(0f, rise);
        float size = n.Critical ? criticalScale : 1f;
        float pop = n.Age < PopSeconds ? 1f + 0.6f * (1f - n.Age / PopSeconds) : 1f;
        rt.Transform.LocalScale = new Vector3(size * pop);
        float alpha = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
        Color c = text.Color;
        text.Color = new Color(c.R, c.G, c.B, alpha);
        if (i < shadows.Count)
        {
            Text shadow = shadows[i];
            shadow.Color = new Color(0f, 0f, 0f, 0.55f * alpha);
            RectTransform under = shadow.RectTransform!;
            under.AnchoredPosition = rt.AnchoredPosition + new Vector2(4f, -6f) * size;
            under.Transform.LocalScale = rt.Transform.LocalScale;
        }
    }

    // Made once per amount: a fight strikes every frame, and a fresh string a hit is garbage a hit.
    private string Label(int amount, bool critical)
    {
        string?[] labels = critical ? _criticalLabels : _plainLabels;
        if ((uint)amount >= (uint)labels.Length)
            return Format(amount, critical);
        return labels[amount] ??= Format(amount, critical);
    }

    private static string Format(int amount, bool critical)
    {
        string value = amount.ToString(CultureInfo.InvariantCulture);
        return critical ? value + "!" : value;
    }

    private struct Number
    {
        public bool Active;
        public float Age;
        public Vector2 At;
        public bool Critical;
    }
}
