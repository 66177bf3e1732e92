namespace Brevallo.Engine;

/// <summary>The game's analytics calls: custom events by name, with optional data.</summary>
public static class Analytics
{
    public static void CustomEvent(string customEventName, IDictionary<string, object>? eventData = null) =>
        PlatformServices.Current.Analytics.CustomEvent(customEventName, eventData);
}
