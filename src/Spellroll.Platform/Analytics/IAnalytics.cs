namespace Spellroll.Platform.Analytics;

/// <summary>The analytics service. Every member may be called from any thread and returns at once.</summary>
public interface IAnalytics
{
    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    /// <summary>Sets a user property that every later event carries; null removes it.</summary>
    void SetUserProperty(string name, string? value);
}

/// <summary>One named event parameter.</summary>
public readonly record struct AnalyticsParameter(string Name, string Value);
