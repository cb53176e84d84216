using System.Numerics;
using Kitbash.Game.Characters;
using Kitbash.Game.Flow;
using Kitbash.Game.Player;
using Kitbash.Platform.Core;
using Kitbash.Platform.Rendering;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// Arrows at the screen's edge pointing at active chasers out of view, so one coming from behind or the side is
/// seen before it arrives. An authored set of arrows is reused; chasers beyond it get none.
/// </summary>
public sealed class UI_ChaserArrows : Behaviour
{
    /// <summary>Reference units between an arrow and the screen's edge.</summary>
    public const float EdgeMargin = 80f;

    // Authored by the screen builder: each arrow points along its local x.
    public List<RectTransform> arrows = new();

    private GameCore _gameCore = null!;
    private GameCamera _camera = null!;

    protected override void OnStart()
    {
        _gameCore = Required.Find<GameCore>(this);
        _camera = Required.Find<GameCamera>(this);
    }

    protected override void OnUpdate()
    {
        int shown = 0;
        foreach (Character c in _gameCore.enabledEnemiesDataSO.Items)
        {
            if (shown >= arrows.Count)
                break;
            if (c is not EnemyCharacter { isActive: true, isDead: false } enemy)
                continue;
            if (EdgePlace(enemy.Transform.Position + Vector3.UnitY, out Vector2 at, out float angle))
            {
                RectTransform arrow = arrows[shown++];
                arrow.SceneObject.SetActive(true);
                arrow.AnchoredPosition = at;
                arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
                float pulse = 1f + 0.12f * MathF.Sin(Time.SinceStart * 10f);
                arrow.Transform.LocalScale = new Vector3(pulse);
            }
        }
        for (int i = shown; i < arrows.Count; i++)
            if (arrows[i].SceneObject.ActiveSelf)
                arrows[i].SceneObject.SetActive(false);
    }

    /// <summary>Arrows showing now.</summary>
    public int ShowingCount => arrows.Count(a => a.SceneObject.ActiveSelf);

    /// <summary>
    /// For a world point out of view: the arrow's place on the screen's edge (reference units from the centre) and its
    /// direction in degrees on the screen, counter-clockwise from the right. False for a point on the screen.
    /// </summary>
    public bool EdgePlace(Vector3 world, out Vector2 at, out float angle)
    {
        at = Vector2.Zero;
        angle = 0f;
        Camera camera = _camera.mainCamera;
        float width = Engine.Screen.Width, height = Engine.Screen.Height;
        Vector3 s = camera.WorldToScreenPoint(world);
        Vector2 dir;
        if (s.Z > 0f)
        {
            if (s.X >= 0f && s.X <= width && s.Y >= 0f && s.Y <= height)
                return false;
            dir = new Vector2(s.X - 0.5f * width, s.Y - 0.5f * height);
        }
        else
        {
            // Behind the eye the projection flips; the side it lies on is read off the camera's own axes.
            Vector3 d = world - camera.Transform.Position;
            dir = new Vector2(Vector3.Dot(d, camera.Transform.Right), Vector3.Dot(d, camera.Transform.Up));
            if (dir.LengthSquared() < 1e-8f)
                dir = -Vector2.UnitY;
            // Whatever is behind is shown low on the screen, where the player looks back from.
            dir.Y = MathF.Min(dir.Y, -0.3f * MathF.Abs(dir.X));
        }
        if (dir.LengthSquared() < 1e-8f)
            return false;
        dir = Vector2.Normalize(dir);
        float scale = arrows.Count > 0 ? arrows[0].Canvas?.ScaleFactor ?? 1f : 1f;
        if (!(scale > 0f))
            scale = 1f;
        float halfW = 0.5f * width / scale - EdgeMargin;
        float halfH = 0.5f * height / scale - EdgeMargin;
        float reach = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? halfW / MathF.Abs(dir.X) : float.MaxValue,
                                MathF.Abs(dir.Y) > 1e-6f ? halfH / MathF.Abs(dir.Y) : float.MaxValue);
        at = dir * reach;
        angle = MathF.Atan2(dir.Y, dir.X) * MathX.Rad2Deg;
        return true;
    }
}
