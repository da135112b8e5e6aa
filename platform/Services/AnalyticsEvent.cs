namespace Platform.Services;

/// <summary>
/// One recorded analytics event: a custom event carries its <see cref="Id"/>, a progression event its
/// <see cref="Status"/> and <see cref="Name"/>. <see cref="Time"/> is the engine's unscaled clock, in seconds.
/// </summary>
public readonly record struct AnalyticsEvent(string? Id, ProgressionStatus Status, string? Name, float Time);
