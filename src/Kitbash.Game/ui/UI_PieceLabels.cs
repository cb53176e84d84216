using System.Numerics;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Game.Weapons;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// While the pieces are picked at the table, a short label under each piece still on it saying what it does
/// ("FAN x3", "HEAVY"). An authored set of labels is reused; pieces beyond it get none.
/// </summary>
public sealed class UI_PieceLabels : Behaviour
{
    /// <summary>Reference units between a piece's centre on the screen and its label's centre.</summary>
    public const float Below = 95f;

    // Authored by the screen builder: each label's panel, with its text as the panel's child.
    public List<RectTransform> labels = new();
    public List<Text> texts = new();

    private GameCore _gameCore = null!;
    private GameCamera _camera = null!;
    private LevelController? _level;
    private readonly List<WorkshopItem> _places = new();

    protected override void OnStart()
    {
        _gameCore = Required.Find<GameCore>(this);
        _camera = Required.Find<GameCamera>(this);
    }

    protected override void OnUpdate()
    {
        int shown = 0;
        if (_gameCore.Phase != RoundPhase.Workshop && _level is not null)
        {
            // Off the table the places are let go, so a level that is left is not kept alive by its labels.
            _level = null;
            _places.Clear();
        }
        if (_gameCore.Phase == RoundPhase.Workshop && _gameCore.CurrentLevel is { } level)
        {
            if (level != _level)
            {
                _level = level;
                _places.Clear();
                _places.AddRange(level.SceneObject.GetComponentsInChildren<WorkshopItem>());
            }
            Camera camera = _camera.mainCamera;
            foreach (WorkshopItem place in _places)
            {
                if (shown >= labels.Count)
                    break;
                // A piece still on the table is its place's child; a picked one has gone to the hands.
                Item? piece = place.SceneObject.GetComponentInChildren<Item>();
                if (piece is null || piece.label.Length == 0)
                    continue;
                Vector3 s = camera.WorldToScreenPoint(piece.Transform.Position);
                // A piece off the side of the view gets no label; one near the edge keeps its label on the screen.
                if (s.Z <= 0f || s.X < 0f || s.X > Engine.Screen.Width)
                    continue;
                RectTransform label = labels[shown];
                float scale = label.Canvas?.ScaleFactor ?? 1f;
                if (!(scale > 0f))
                    scale = 1f;
                float reach = MathF.Max(0f, 0.5f * Engine.Screen.Width / scale - 0.5f * label.SizeDelta.X - 10f);
                float x = Math.Clamp((s.X - 0.5f * Engine.Screen.Width) / scale, -reach, reach);
                label.AnchoredPosition = new Vector2(x, (s.Y - 0.5f * Engine.Screen.Height) / scale - Below);
                texts[shown].Value = piece.label;
                if (!label.SceneObject.ActiveSelf)
                    label.SceneObject.SetActive(true);
                shown++;
            }
        }
        for (int i = shown; i < labels.Count; i++)
            if (labels[i].SceneObject.ActiveSelf)
                labels[i].SceneObject.SetActive(false);
    }

    /// <summary>The labels showing now, in the order of the table's places.</summary>
    public IEnumerable<string> Shown => texts.Where((t, i) => labels[i].SceneObject.ActiveSelf).Select(t => t.Value);
}
