using Kitbash.Autoplay;
using Kitbash.Desktop.Hosting;
using Kitbash.Game.Flow;
using Kitbash.Game.Projectiles;
using Kitbash.Game.UI;

namespace Kitbash.WindowProbe;

/// <summary>What the screenshot command watches each frame: how long a condition has held, the player's lift and
/// the projectiles in flight.</summary>
public sealed class ShotState(DesktopHost host, AutoplayBot bot)
{
    private readonly Dictionary<string, float> _since = new();
    private float _lastY = float.NaN;

    public AutoplayBot Bot => bot;

    /// <summary>True while the player's root moves up or down (an elevator ride), not along the path.</summary>
    public bool Riding { get; private set; }

    public int FlyingShots { get; private set; }

    public bool WinShown { get; private set; }

    /// <summary>Edge arrows showing for chasers out of view.</summary>
    public int ChaserArrows { get; private set; }

    /// <summary>True while the lose screen shows.</summary>
    public bool LoseShown { get; private set; }

    /// <summary>True while level 1's hold-and-drag hint shows.</summary>
    public bool HintShown { get; private set; }

    /// <summary>Damage numbers floating now.</summary>
    public int DamageNumbers { get; private set; }

    /// <summary>True while the boss's health bar shows.</summary>
    public bool BossBarShown { get; private set; }

    private float Now => host.Engine.Time.SinceStart;

    /// <summary>Seconds the condition has held without a break, 0 when it does not hold now.</summary>
    public float For(string name, bool holds)
    {
        if (!holds)
        {
            _since.Remove(name);
            return 0f;
        }
        if (!_since.TryGetValue(name, out float from))
            _since[name] = from = Now;
        return Now - from;
    }

    public void Update()
    {
        if (GameCore.Instance?.PlayerController is { } player)
        {
            float y = player.Transform.Position.Y;
            bool moving = !float.IsNaN(_lastY) && MathF.Abs(y - _lastY) > 1e-4f;
            _lastY = y;
            Riding = moving;
        }
        FlyingShots = ProjectileManager.Instance?.Projectiles.Count(p => p.SceneObject.ActiveSelf) ?? 0;
        WinShown = GameUI.Instance?.SceneObject.GetComponentInChildren<UI_WinScreen>() is not null;
        ChaserArrows = GameUI.Instance?.gameScreen.GetComponent<UI_ChaserArrows>()?.ShowingCount ?? 0;
        LoseShown = GameUI.Instance?.SceneObject.GetComponentInChildren<UI_LoseScreen>() is not null;
        HintShown = GameUI.Instance?.gameScreen.GetComponent<UI_DragHint>() is { IsShown: true };
        DamageNumbers = GameUI.Instance?.damageNumbers.ShowingCount ?? 0;
        BossBarShown = GameUI.Instance?.bossBar is { IsShown: true };
    }
}
