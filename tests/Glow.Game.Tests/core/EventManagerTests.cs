/*
 * Tests EventManager, a bus that finds listeners by event name and parameter types and runs them
 * by priority. TriggerEvent delivers at once, while TriggerEventSync only queues and Update
 * delivers the queue later. The tests also fix what happens when a listener adds, removes, queues,
 * throws or calls Update during delivery. Callbacks record themselves in calls, and
 * ConfigTestContext captures the logged errors and is disposed after each test.
 */
using Glow.Game.Tests.Config;

namespace Glow.Game.Tests.Core;

public sealed class EventManagerTests : IDisposable
{
    private readonly ConfigTestContext context = new();
    private readonly EventManager bus = EventManager.GetInstance();
    private readonly List<string> calls = new();

    public void Dispose() => context.Dispose();

    /// <summary>
    /// A named method, unlike a lambda written twice, gives equal delegates each time it is passed,
    /// so the tests can add and remove it by name.
    /// </summary>
    private void Zero() => calls.Add("zero");

    private void One(int value) => calls.Add("one:" + value);

    [Fact]
    public void TriggerEvent_Priorities_RunLowestFirstAndEqualOnesInRegistrationOrder()
    {
        // The two listeners with priority 0 are added with others between them, so a sort that is
        // not stable could swap them and fail the test.
        bus.AddListener("E", () => calls.Add("first 0"), 0);
        bus.AddListener("E", () => calls.Add("-1"), -1);
        bus.AddListener("E", () => calls.Add("second 0"), 0);
        bus.AddListener("E", () => calls.Add("5"), 5);
        bus.AddListener("E", () => calls.Add("-7"), -7);

        bus.TriggerEvent("E");

        Assert.Equal(["-7", "-1", "first 0", "second 0", "5"], calls);
    }

    [Fact]
    public void TriggerEvent_IntArgument_ReachesOnlyListenersOfExactlyThatSignature()
    {
        bus.AddListener("EffectSettingChange", Zero, 0);
        bus.AddListener<int>("EffectSettingChange", One, 0);
        bus.AddListener<long>("EffectSettingChange", v => calls.Add("long"), 0);
        bus.AddListener<object>("EffectSettingChange", v => calls.Add("object"), 0);
        bus.AddListener<int, int>("EffectSettingChange", (a, b) => calls.Add("two"), 0);

        // The argument is an int, and direct delivery neither widens it to long nor boxes it to
        // object, so only the Action<int> listener runs.
        bus.TriggerEvent("EffectSettingChange", 0);

        Assert.Equal(["one:0"], calls);
    }

    [Fact]
    public void TriggerEvent_ZeroToFourArguments_EachReachesItsOwnArity()
    {
        // The same event name holds five signatures side by side; each trigger below must reach
        // the one with its own number of arguments.
        bus.AddListener("E", () => calls.Add("0"));
        bus.AddListener<int>("E", a => calls.Add($"1:{a}"));
        bus.AddListener<int, string>("E", (a, b) => calls.Add($"2:{a}{b}"));
        bus.AddListener<int, string, bool>("E", (a, b, c) => calls.Add($"3:{a}{b}{c}"));
        bus.AddListener<int, string, bool, float>("E", (a, b, c, d) => calls.Add($"4:{a}{b}{c}{d}"));

        bus.TriggerEvent("E");
        bus.TriggerEvent("E", 1);
        bus.TriggerEvent("E", 1, "x");
        bus.TriggerEvent("E", 1, "x", true);
        bus.TriggerEvent("E", 1, "x", true, 2f);

        Assert.Equal(["0", "1:1", "2:1x", "3:1xTrue", "4:1xTrue2"], calls);
    }

    [Fact]
    public void RemoveListener_OnlyListener_RemovesTheEventAndLaterTriggersDoNothing()
    {
        bus.AddListener<int>("EffectSettingChange", One, 0);

        bus.RemoveListener<int>("EffectSettingChange", One);
        bus.TriggerEvent("EffectSettingChange", 1);

        // Removing the last listener also removes the event's key, so no empty list is left in the
        // dictionary.
        Assert.False(bus.eventDic.ContainsKey("EffectSettingChange"));
        Assert.Empty(calls);
    }

    [Fact]
    public void RemoveListener_SameCallbackTwiceOrNeverAdded_RemovesOnlyTheFirstMatch()
    {
        // Two registrations of the same callback count separately. The first trigger calls both
        // and the second calls the one that is left, which gives three calls.
        bus.AddListener("E", Zero, 0);
        bus.AddListener("E", Zero, 1);

        bus.RemoveListener("E", () => calls.Add("never added"));
        bus.RemoveListener("Other", Zero);
        bus.TriggerEvent("E");
        bus.RemoveListener("E", Zero);
        bus.TriggerEvent("E");

        Assert.Equal(["zero", "zero", "zero"], calls);
        // The survivor has priority 1: removal takes the first match in run order, the one with
        // priority 0.
        Assert.Equal(1, Assert.Single(bus.eventDic["E"]).priority);
    }

    [Fact]
    public void TriggerEventSync_Queued_IsDeliveredOnlyByUpdateInTriggerOrder()
    {
        bus.AddListener<int>("E", One, 0);

        bus.TriggerEventSync("E", 1);
        bus.TriggerEventSync("E", 2);
        Assert.Empty(calls);

        bus.Update();
        // The second call finds an empty queue, so nothing is delivered twice.
        bus.Update();

        Assert.Equal(["one:1", "one:2"], calls);
        Assert.Empty(bus.triggerList);
    }

    [Fact]
    public void Update_TriggerQueuedByAListener_IsDropped()
    {
        bus.AddListener("E", () =>
        {
            calls.Add("E");
            // A trigger queued during Update is lost: it is delivered neither in this pass nor in
            // the next. A listener that must raise a further event needs TriggerEvent.
            bus.TriggerEventSync("E");
        }, 0);
        bus.TriggerEventSync("E");

        bus.Update();
        bus.Update();

        Assert.Equal(["E"], calls);
    }

    [Fact]
    public void Update_QueuedRecords_ReachListenersWhoseParametersFit()
    {
        bus.AddListener("E", Zero, 0);
        bus.AddListener<int>("E", One, 0);
        bus.AddListener<string>("E", s => calls.Add("string:" + s), 0);
        bus.AddListener<string, int>("E", (s, i) => calls.Add($"two:{s}{i}"), 0);

        bus.TriggerEventSync("E");
        bus.TriggerEventSync("E", 3);
        // The type argument is written out because null alone gives the compiler no type to infer.
        // A null fits the string parameter but not the int one, so only the string listener runs,
        // and joining null adds nothing after "string:".
        bus.TriggerEventSync<string?>("E", null);
        bus.TriggerEventSync("E", "a", 4);
        bus.Update();

        Assert.Equal(["zero", "one:3", "string:", "two:a4"], calls);
    }

    [Fact]
    public void Clear_KeepsQueuedTriggers_ForListenersRegisteredAfterIt()
    {
        bus.AddListener("E", () => calls.Add("before clear"), 0);
        bus.TriggerEventSync("E");

        // Clear drops the listeners but not the queue, so the waiting trigger goes to whoever is
        // registered when Update runs.
        bus.Clear();
        bus.AddListener("E", () => calls.Add("after clear"), 0);
        bus.Update();

        Assert.Equal(["after clear"], calls);
    }

    [Fact]
    public void TriggerEvent_ListenerRemovesALaterOne_TheRemovedOneIsNotCalled()
    {
        // Priority 1 places this callback after the remover, so it is taken out while the pass
        // that would have reached it is still running.
        Action? later = null;
        later = () => calls.Add("later");
        bus.AddListener("E", () =>
        {
            calls.Add("remover");
            bus.RemoveListener("E", later);
        }, 0);
        bus.AddListener("E", later, 1);

        bus.TriggerEvent("E");

        Assert.Equal(["remover"], calls);
    }

    [Fact]
    public void TriggerEvent_ListenerAddsAnother_TheNewOneWaitsForTheNextTrigger()
    {
        bus.AddListener("E", () =>
        {
            calls.Add("adder");
            // Adds once only, on the first call. Without the condition the second trigger would
            // register another listener. Priority 5 would place the new one later in the running
            // pass, yet it has to wait for the next.
            if (calls.Count == 1) bus.AddListener("E", () => calls.Add("added"), 5);
        }, 0);

        bus.TriggerEvent("E");
        bus.TriggerEvent("E");

        Assert.Equal(["adder", "adder", "added"], calls);
    }

    [Fact]
    public void TriggerEvent_ListenerRemovesItself_OthersStillRun()
    {
        // Declared before it is assigned because the lambda refers to itself in order to remove
        // itself.
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            bus.RemoveListener("E", self!);
        };
        bus.AddListener("E", self, 0);
        // Has the same priority and stands right behind the one that removes itself, the place a
        // loop over the live list would skip when the items move up.
        bus.AddListener("E", () => calls.Add("other"), 0);

        bus.TriggerEvent("E");
        bus.TriggerEvent("E");

        Assert.Equal(["self", "other", "other"], calls);
    }

    [Fact]
    public void Trigger_FailingListener_IsLoggedAndTheOthersRunOnce()
    {
        // The failing listeners have priority 0, so they throw before the healthy ones with
        // priority 1 get their turn.
        bus.AddListener("E", () => throw new InvalidOperationException("boom"), 0);
        bus.AddListener("E", Zero, 1);
        bus.AddListener<int>("F", _ => throw new InvalidOperationException("bang"), 0);
        bus.AddListener<int>("F", One, 1);

        bus.TriggerEvent("E");
        bus.TriggerEventSync("F", 7);
        bus.Update();
        // A second pass shows that a queued trigger whose listener threw is not kept and tried
        // again.
        bus.Update();

        Assert.Equal(["zero", "one:7"], calls);
        var errors = context.ErrorLines.ToList();
        Assert.Equal(2, errors.Count);
        // Only the start is compared, because the text of an exception goes on with a stack trace
        // that varies.
        Assert.StartsWith("EventManager: a listener of \"E\" failed: System.InvalidOperationException: boom", errors[0]);
        Assert.StartsWith("EventManager: a listener of \"F\" failed: System.InvalidOperationException: bang", errors[1]);
    }

    [Fact]
    public void Update_CalledByAListener_DoesNotDeliverTheQueueTwice()
    {
        bus.AddListener("E", () =>
        {
            calls.Add("E");
            // Calls Update from inside Update. With two triggers queued, a nested pass that
            // delivered them again would record more than two calls.
            bus.Update();
        }, 0);
        bus.TriggerEventSync("E");
        bus.TriggerEventSync("E");

        bus.Update();

        Assert.Equal(["E", "E"], calls);
    }

    [Fact]
    public void EventTriggerExt_TriggerEvent_IgnoresTheSenderAndDeliversAtOnce()
    {
        bus.AddListener<int>("EffectSettingChange", One, 0);
        bus.AddListener<int, int, int, int>("Four", (a, b, c, d) => calls.Add($"{a}{b}{c}{d}"), 0);

        // The sender only gives the extension method something to be called on. No Update follows,
        // so the calls recorded below prove immediate delivery.
        new object().TriggerEvent("EffectSettingChange", 1);
        "any sender".TriggerEvent("Four", 1, 2, 3, 4);

        Assert.Equal(["one:1", "1234"], calls);
    }

    [Fact]
    public void EventDelegate_CompareTo_OrdersByPriority()
    {
        var low = new EventDelegate(Zero, -1);
        var high = new EventDelegate(Zero, 3);

        // The lower priority sorts first. Two separate delegates with equal priority compare as 0,
        // so their order must come from registration and not from this method.
        Assert.Equal([-1, 0, 1], new[] { low.CompareTo(high), low.CompareTo(new EventDelegate(Zero, -1)), high.CompareTo(low) });
    }
}
