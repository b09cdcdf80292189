/*
 * Covers three singleton holders: a component bound to a scene object, a lazily made instance that
 * can be replaced, and one that must be created once even under contention. The held instances are
 * static and outlive a test, so they are reset before the engine is created and again on Dispose.
 */
using Glow.Engine;
using Glow.Engine.Scene;
using Kelpie;

namespace Glow.Game.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    private readonly GameEngine engine;

    public SingletonTests()
    {
        ResetHolders();
        engine = new GameEngine();
    }

    public void Dispose() => ResetHolders();

    private static void ResetHolders()
    {
        // Each closed generic type has its own static state, so a test that uses a holder with
        // another type argument needs its own reset here.
        SingletonMono<SoloComponent>.ResetForTests();
        SingleTon<Service>.ResetForTests();
        SingletonBase<CountedService>.ResetForTests();
        CountedService.Created = 0;
    }

    [Fact]
    public void SingletonMono_InstanceReadTwice_ReturnsOneComponentOnOneObjectNamedT()
    {
        var first = SoloComponent.Instance;
        var second = SoloComponent.Instance;

        Assert.Same(first, second);
        var node = Assert.Single(engine.SceneRoots, r => r.Name == "T");
        Assert.Same(node, first.Node);
        Assert.True(node.DontDestroyOnLoad);
    }

    [Fact]
    public void SingletonMono_SecondComponentWakes_DestroysItsOwnObject()
    {
        var held = SoloComponent.Instance;
        var intruder = engine.Canvas.CreateChild("Intruder");

        intruder.AddComponent<SoloComponent>();

        // No frame is stepped: the second component wakes inside AddComponent and its object is
        // gone by the time that call returns.
        Assert.False(intruder.IsAlive());
        Assert.Null(engine.Canvas.Find("Intruder"));
        Assert.Same(held, SoloComponent.Instance);
    }

    [Fact]
    public void SingletonMono_ComponentPlacedInSceneFirst_IsTheInstanceAndNoObjectIsMade()
    {
        // The component must be placed before Instance is first read; it then becomes the held
        // one, and the read has no reason to create a "T" object.
        var placed = engine.Canvas.CreateChild("Placed").AddComponent<SoloComponent>();

        Assert.Same(placed, SoloComponent.Instance);
        Assert.DoesNotContain(engine.SceneRoots, r => r.Name == "T");
        Assert.True(placed.Node.DontDestroyOnLoad);
    }

    [Fact]
    public void SingletonMono_HeldInstanceDestroyed_CountsAsMissingAndIsMadeAgain()
    {
        var first = SoloComponent.Instance;
        // The C# reference stays non-null after this, so the holder has to test whether the
        // component is alive, not just whether it is null.
        first.Node.DestroyImmediate();

        var second = SoloComponent.Instance;

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void SingleTon_Instance_IsMadeOnFirstReadAndReplacedByWriting()
    {
        var made = SingleTon<Service>.Instance;
        Assert.Same(made, SingleTon<Service>.Instance);

        var replacement = new Service();
        SingleTon<Service>.Instance = replacement;

        Assert.Same(replacement, SingleTon<Service>.Instance);
    }

    [Fact]
    public void SingletonBase_GetInstanceFromManyThreads_MakesOneInstance()
    {
        var seen = new CountedService[16];
        // All threads wait on this event, so their first calls to GetInstance fall as close
        // together as possible.
        using var start = new ManualResetEventSlim();
        var threads = Enumerable.Range(0, seen.Length).Select(i => new Thread(() =>
        {
            start.Wait();
            // Each thread writes only its own slot, and the array is read after every Join, so it
            // needs no lock.
            seen[i] = SingletonBase<CountedService>.GetInstance();
        })).ToList();
        threads.ForEach(t => t.Start());

        start.Set();
        threads.ForEach(t => t.Join());

        Assert.Equal(1, CountedService.Created);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }

    private sealed class Service;

    private sealed class CountedService
    {
        public static int Created;

        public CountedService()
        {
            // Constructors could overlap if the holder failed, and a plain increment might then
            // lose a count and hide the failure.
            Interlocked.Increment(ref Created);
            // Widen the window in which a missing second check would let another thread create one too.
            Thread.Sleep(5);
        }
    }
}

file sealed class SoloComponent : SingletonMono<SoloComponent>;
