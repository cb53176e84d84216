using System.Diagnostics.CodeAnalysis;
using Kitbash.Platform.Scenes;

namespace Kitbash.Game.Analytics;

/// <summary>The advertisements facade; this game shows none, so both calls do nothing.</summary>
public sealed class ZendroAdsManager : Behaviour
{
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the game's design documents name it.")]
    private string interstitialPlacement = "ad_interstitial_general";

    /// <summary>The placement name interstitials would be shown under.</summary>
    public string InterstitialPlacement => interstitialPlacement;

    public void ShowBanner() { }

    public void ShowInterstitial() { }
}
