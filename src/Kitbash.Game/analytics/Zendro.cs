using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Kitbash.Game.Progress;
using Kitbash.Platform.Analytics;

namespace Kitbash.Game.Analytics;

/// <summary>
/// The one door to outside services: starts the analytics service, reports level start, completion and failure,
/// sends design events, and forwards the saved-record and preferences calls to <see cref="SettingsUtils"/>.
/// </summary>
public static class Zendro
{
    [SuppressMessage("Style", "IDE1006", Justification = "Named as the game's design documents name it.")]
    private static readonly bool isDebugOn = true;

    public static void Init()
    {
        if (GameServices.TryGet(out IAnalytics? analytics))
            analytics.Initialize();
    }

    /// <summary>Freezes the game while an outside overlay hides it, and lets it run again when shown.</summary>
    public static void OnHideGame(bool isGameShown)
    {
        if (GameServices.Engine is { } engine)
            engine.Time.Scale = isGameShown ? 1f : 0f;
    }

    public static void FireRoundStartEvent(int level, int attempt) =>
        FireRoundEvent(ProgressionStatus.Start, "round_start", level, attempt);

    public static void FireRoundEndEvent(int level, int attempt) =>
        FireRoundEvent(ProgressionStatus.Complete, "round_end", level, attempt);

    public static void FireRoundFailEvent(int level, int attempt) =>
        FireRoundEvent(ProgressionStatus.Fail, "round_fail", level, attempt);

    public static void FireSingleEvent(string singleEvent)
    {
        if (GameServices.TryGet(out IAnalytics? analytics))
            analytics.DesignEvent(singleEvent);
        DebugLine(singleEvent);
    }

    public static void FireSingleEvent(string singleEvent, float eventValue)
    {
        if (GameServices.TryGet(out IAnalytics? analytics))
            analytics.DesignEvent(singleEvent, eventValue);
        DebugLine(singleEvent);
    }

    /// <summary>The progression name of a level: at least five digits, the minus sign first (-3 gives -00003).</summary>
    public static string ProgressionName(int level) => level.ToString("00000", CultureInfo.InvariantCulture);

    public static string? SaveUserData<T>(string key, T value) where T : class => SettingsUtils.Save(key, value);

    public static T? GetUserData<T>(string key) where T : class, new() => SettingsUtils.Load<T>(key);

    public static void SavePrefData(string key, int value) => SettingsUtils.SaveToPref(key, value);

    public static string GetPrefStringData(string key) => SettingsUtils.GetStringFromPrefs(key);

    public static int GetPrefIntData(string key) => SettingsUtils.GetIntFromPrefs(key);

    private static void FireRoundEvent(ProgressionStatus status, string name, int level, int attempt)
    {
        if (GameServices.TryGet(out IAnalytics? analytics))
            analytics.ProgressionEvent(status, ProgressionName(level));
        DebugLine(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2}", name, level, attempt));
    }

    private static void DebugLine(string line)
    {
        if (isDebugOn)
            GameServices.Log(line);
    }
}
