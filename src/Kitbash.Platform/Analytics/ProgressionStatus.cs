namespace Kitbash.Platform.Analytics;

/// <summary>Progression status of an analytics event.</summary>
public enum ProgressionStatus { Start, Complete, Fail }
