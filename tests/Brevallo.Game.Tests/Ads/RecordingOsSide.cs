namespace Brevallo.Game.Tests.Ads;

/// <summary>An operating-system side that records every request and knows only the methods it is told of.</summary>
public sealed class RecordingOsSide : IOsSide
{
    public List<(string method, string argument)> Calls { get; } = [];
    public HashSet<string>? Known { get; init; }

    public void Call(string method, string argument)
    {
        if (Known is not null && !Known.Contains(method)) throw new MissingMethodException(method);
        Calls.Add((method, argument));
    }
}
