namespace Engine.Services.Analytics;

/// <summary>The failure an analytics stand-in raises when a test armed it to fail, as a real client may throw.</summary>
public sealed class AnalyticsClientException : Exception
{
    public AnalyticsClientException(string message) : base(message) { }
}
