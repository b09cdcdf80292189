/*
 * Checks ParticleEmitter by driving it by hand with fixed steps of 1/60 second and reading its
 * particles back through a DrawList. MakeEmitter supplies a common setup, which tests adjust
 * before calling Play; Simulate then advances time. Covered are repeatability from a seed, the end
 * of a burst, particle space and fading, and running without allocations.
 */
using System.Numerics;
using Glow.Engine.Components;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Components;

public sealed class ParticleEmitterTests
{
    private static (Node Node, ParticleEmitter Emitter) MakeEmitter(int seed)
    {
        var node = new Node("spark");
        var e = node.AddComponent<ParticleEmitter>();
        e.Seed = seed;
        e.Burst = 12;
        e.Rate = 30;
        e.Spread = 360;
        e.Gravity = new Vector2(0, -500);
        e.Lifetime = 0.5f;
        e.ShapeRadius = 10;
        return (node, e);
    }

    private static RectF[] Run(int seed, int frames)
    {
        // Each run builds its own emitter, so two runs can share nothing but the seed and the
        // settings.
        var (node, e) = MakeEmitter(seed);
        e.Play();
        for (var i = 0; i < frames; i++) e.Simulate(1 / 60f);
        var list = new DrawList();
        list.BuildFrom(node);
        return list.Items.ToArray().Select(c => c.LocalRect).ToArray();
    }

    [Fact]
    public void Play_WithTheSameSeed_GivesTheSameParticles()
    {
        var a = Run(seed: 7, frames: 20);

        Assert.NotEmpty(a);
        Assert.Equal(a, Run(seed: 7, frames: 20));
        Assert.NotEqual(a, Run(seed: 8, frames: 20));
    }

    [Fact]
    public void Burst_WithoutLoop_EndsPlayingWhenTheLastParticleDies()
    {
        var (_, e) = MakeEmitter(1);
        // Without a steady rate only the burst of 12 exists. The 60 steps below cover one second,
        // more than the 0.1 duration plus the 0.5 lifetime.
        e.Rate = 0;
        e.Duration = 0.1f;

        e.Play();
        Assert.Equal(12, e.ParticleCount);
        Assert.True(e.IsPlaying);
        for (var i = 0; i < 60; i++) e.Simulate(1 / 60f);

        Assert.False(e.IsEmitting);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Particles_LiveInEmitterSpace_AndFadeTowardsTheEndColour()
    {
        var (node, e) = MakeEmitter(3);
        node.AnchoredPosition = new Vector2(400, 300);
        // With no radius, gravity or speed the particles stay at the emitter's origin, so the
        // centre can be compared exactly while the node itself sits at (400, 300).
        e.ShapeRadius = 0;
        e.Gravity = Vector2.Zero;
        e.StartSpeed = new Vector2(0, 0);
        e.StartColor = new Color4(1, 1, 1, 1);
        e.EndColor = new Color4(1, 1, 1, 0);
        e.Play();
        for (var i = 0; i < 15; i++) e.Simulate(1 / 60f); // half the lifetime
        var list = new DrawList();
        list.BuildFrom(node);

        // The first item must come from the initial burst: after 0.25 of 0.5 seconds its alpha is
        // 0.5, while particles emitted later at rate 30 have faded less.
        var q = list.Items[0];
        Assert.Equal(Vector2.Zero, q.LocalRect.Center);
        Assert.Equal(node.WorldMatrix, q.World);
        Assert.Equal(0.5f, q.Color.A, 2);
    }

    [Fact]
    public void Update_InSteadyState_AllocatesNothing()
    {
        var engine = new GameEngine();
        var (node, e) = MakeEmitter(5);
        e.Loop = true;
        e.MaxParticles = 200;
        engine.Canvas.AddChild(node);
        var list = new DrawList();
        e.Play();
        // Runs two seconds, four particle lifetimes, with the same calls as the measured loop, so
        // that one-time allocations happen before counting starts.
        for (var i = 0; i < 120; i++)
        {
            e.Update();
            e.Simulate(1 / 60f);
            list.BuildFrom(node);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            e.Update();
            e.Simulate(1 / 60f);
            list.BuildFrom(node);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success: an emitter with hardly any particles would allocate
        // nothing either. Rate 30 and lifetime 0.5 keep about 15 alive.
        Assert.True(e.ParticleCount > 10);
        Assert.Equal(0, allocated);
    }
}
