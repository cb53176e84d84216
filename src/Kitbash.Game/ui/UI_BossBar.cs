using System.Collections;
using System.Numerics;
using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>
/// The boss's health bar with its name at the top of the game screen, and its arrival: the name large in the middle
/// of the screen, slammed in and faded out while the bar drops into place.
/// </summary>
public sealed class UI_BossBar : Behaviour
{
    public const float SlamSeconds = 0.3f;
    public const float HoldSeconds = 1.1f;
    public const float FadeSeconds = 0.35f;

    // Authored by the screen builder; checked when the bar is created.
    public RectTransform bar = null!;
    public Text bossName = null!;
    public Image fill = null!;
    public RectTransform banner = null!;
    public Text bannerText = null!;
    public Text? bannerShadow;
    public Vector2 barPosition;

    protected override void OnCreate()
    {
        Required.Check(this, bar);
        Required.Check(this, bossName);
        Required.Check(this, fill);
        Required.Check(this, banner);
        Required.Check(this, bannerText);
        barPosition = bar.AnchoredPosition;
        bar.SceneObject.SetActive(false);
        banner.SceneObject.SetActive(false);
    }

    /// <summary>True while the bar shows.</summary>
    public bool IsShown => bar.SceneObject.ActiveSelf;

    /// <summary>The arrival: the bar full, with the name, and the banner's moment.</summary>
    public void Show(string name)
    {
        bossName.Value = name;
        bannerText.Value = name;
        fill.FillAmount = 1f;
        bar.SceneObject.SetActive(true);
        banner.SceneObject.SetActive(true);
        StartRoutine(Arrive());
    }

    /// <summary>The health left, 0 to 1.</summary>
    public void SetFraction(float fraction) => fill.FillAmount = Math.Clamp(fraction, 0f, 1f);

    public void Hide()
    {
        bar.SceneObject.SetActive(false);
        banner.SceneObject.SetActive(false);
    }

    private IEnumerator Arrive()
    {
        for (float t = 0f; t < SlamSeconds; t += Time.Delta)
        {
            float u = t / SlamSeconds;
            banner.Transform.LocalScale = new Vector3(2.4f - 1.4f * u * u);
            SetBannerAlpha(u);
            bar.AnchoredPosition = barPosition + new Vector2(0f, 200f * (1f - u));
            yield return null;
        }
        banner.Transform.LocalScale = Vector3.One;
        SetBannerAlpha(1f);
        bar.AnchoredPosition = barPosition;
        for (float t = 0f; t < HoldSeconds; t += Time.Delta)
            yield return null;
        for (float t = 0f; t < FadeSeconds; t += Time.Delta)
        {
            SetBannerAlpha(1f - t / FadeSeconds);
            yield return null;
        }
        banner.SceneObject.SetActive(false);
    }

    private void SetBannerAlpha(float alpha)
    {
        bannerText.Color = bannerText.Color with { A = alpha };
        if (bannerShadow is not null)
            bannerShadow.Color = bannerShadow.Color with { A = 0.55f * alpha };
    }
}
