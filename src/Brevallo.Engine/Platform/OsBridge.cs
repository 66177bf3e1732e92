using System.Collections.Concurrent;

namespace Brevallo.Engine;

/// <summary>The operating-system side of the app (adverts, channel settings, sharing), as the platform provides it.</summary>
public interface IOsSide
{
    /// <summary>Calls the side's method of that name with one text argument; throws when it has no such method.</summary>
    void Call(string method, string argument);
}

/// <summary>
/// The road to the operating-system side: requests by method name with one text argument, and answers that come
/// back as messages addressed to an operation of a named receiver object, delivered between frames.
/// </summary>
public sealed class OsBridge
{
    readonly ConcurrentQueue<(string receiver, string operation, string argument)> _answers = new();

    /// <summary>The bridge of the engine running on this thread.</summary>
    public static OsBridge Current => Engine.Current.Bridge;

    /// <summary>The side that takes requests; none when the platform has no such side (requests then fail).</summary>
    public IOsSide? Side { get; set; }

    /// <summary>Sends a request; throws when there is no side or it refuses, so the caller decides what to swallow.</summary>
    public void Call(string method, string argument)
    {
        if (Side is null) throw new InvalidOperationException("no operating-system side is connected");
        Side.Call(method, argument);
    }

    /// <summary>Queues an answer for <paramref name="operation"/> of the object named <paramref name="receiver"/>; safe from any thread.</summary>
    public void Post(string receiver, string operation, string argument) => _answers.Enqueue((receiver, operation, argument));

    /// <summary>Delivers queued answers to their receivers; an answer to a receiver that is gone is logged and dropped.</summary>
    internal void Deliver()
    {
        while (_answers.TryDequeue(out var a))
        {
            var target = GameObject.Find(a.receiver);
            if (target is null)
            {
                Debug.Log($"bridge: no receiver named {a.receiver} for {a.operation}; the answer is dropped");
                continue;
            }
            target.SendMessage(a.operation, a.argument);
        }
    }
}
