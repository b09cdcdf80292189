/*
 * Tests EventCenter, which keeps callbacks under enumeration values and runs them when a value is
 * broadcast. Its listeners are held statically and outlive a test, so they are reset both before
 * and after each one. The callbacks write to the calls list, and the tests compare that list to
 * see who ran and in which order.
 */
using Kelpie;

namespace Glow.Game.Tests.Core;

public sealed class EventCenterTests : IDisposable
{
    private readonly List<string> calls = new();

    /// <summary>
    /// Resetting here as well as in Dispose protects a test from listeners that other test classes
    /// have left behind.
    /// </summary>
    public EventCenterTests() => EventCenter.ResetForTests();

    public void Dispose() => EventCenter.ResetForTests();

    [Fact]
    public void Broadcast_RunsListenersInTheOrderTheyWereAdded()
    {
        EventCenter.AddListener(EventType.OneSceondTimeUp, () => calls.Add("first"));
        EventCenter.AddListener(EventType.OneSceondTimeUp, () => calls.Add("second"));
        EventCenter.AddListener(EventType.OneSceondTimeUp, () => calls.Add("third"));

        EventCenter.Broadcast(EventType.OneSceondTimeUp);

        Assert.Equal(["first", "second", "third"], calls);
    }

    [Fact]
    public void RemoveListener_TakesOutOnlyThatCallback()
    {
        // Kept in a variable because removal looks for an equal delegate; writing the same lambda
        // again would create a different one that does not match.
        Action second = () => calls.Add("second");
        EventCenter.AddListener(EventType.OneSceondTimeUp, () => calls.Add("first"));
        EventCenter.AddListener(EventType.OneSceondTimeUp, second);
        EventCenter.AddListener(EventType.OneSceondTimeUp, () => calls.Add("third"));

        EventCenter.RemoveListener(EventType.OneSceondTimeUp, second);
        EventCenter.Broadcast(EventType.OneSceondTimeUp);

        Assert.Equal(["first", "third"], calls);
    }

    [Fact]
    public void Broadcast_NoListeners_DoesNothing()
    {
        Action only = () => calls.Add("only");
        // Three quiet cases: a broadcast before anything was registered, a second removal of the
        // same callback, and a broadcast after the last listener has gone.
        EventCenter.Broadcast(CommonConfigEvent.ConfigComplete);
        EventCenter.AddListener(CommonConfigEvent.ConfigComplete, only);
        EventCenter.RemoveListener(CommonConfigEvent.ConfigComplete, only);
        EventCenter.RemoveListener(CommonConfigEvent.ConfigComplete, only);

        EventCenter.Broadcast(CommonConfigEvent.ConfigComplete);

        Assert.Empty(calls);
    }

    [Fact]
    public void Broadcast_ValuesOfDifferentEnumerations_AreSeparateEvenWithEqualNumbers()
    {
        EventCenter.AddListener(EventType.OneSceondTimeUp, () => calls.Add("tick"));
        EventCenter.AddListener(CommonConfigEvent.ConfigComplete, () => calls.Add("config"));
        // Registered but not broadcast. Its absence from the result shows that the number counts
        // within one enumeration, just as the type separates two enumerations.
        EventCenter.AddListener((CommonConfigEvent)1, () => calls.Add("config 1"));

        EventCenter.Broadcast(CommonConfigEvent.ConfigComplete);
        EventCenter.Broadcast(EventType.OneSceondTimeUp);

        Assert.Equal(["config", "tick"], calls);
    }
}
