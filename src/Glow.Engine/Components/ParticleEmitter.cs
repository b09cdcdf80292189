using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.Prefabs;
using Glow.Engine.Rendering;
using Glow.Engine.Scene;

namespace Glow.Engine.Components;

/// <summary>
/// A small particle system. <see cref="Play"/> emits <see cref="Burst"/> particles at once and then
/// <see cref="Rate"/> per second for <see cref="Duration"/> seconds (for ever when <see cref="Loop"/>; each loop
/// bursts again). Particles start at the node's pivot (within <see cref="ShapeRadius"/>), fly in emitter-local
/// space under <see cref="Gravity"/>, blend size and colour from start to end over their lifetime, and are drawn as
/// quads tinted by <see cref="Graphic.Color"/>. They step on the game-time lane. Random numbers come from a seeded
/// generator, so a run is repeatable; particle storage is allocated up front, so stepping and drawing allocate
/// nothing.
/// </summary>
public sealed class ParticleEmitter : Graphic
{
    private int capacity;
    private Vector2[] position = [];
    private Vector2[] velocity = [];
    private float[] age = [];
    private float[] life = [];
    private int alive;
    private Random random;
    private int seed = 1;
    private bool playing;
    private bool emitting;
    private float elapsed;
    private float rateCarry;

    public ParticleEmitter()
    {
        RaycastTarget = false;
        random = new Random(seed);
        MaxParticles = 64;
    }

    public Sprite? Sprite { get; set; }

    /// <summary>How many particles can be alive at once; changing it clears the live ones.</summary>
    public int MaxParticles
    {
        get => capacity;
        set
        {
            var n = Math.Max(1, value);
            if (n == capacity) return;
            capacity = n;
            position = new Vector2[n];
            velocity = new Vector2[n];
            age = new float[n];
            life = new float[n];
            alive = 0;
        }
    }

    /// <summary>Particles emitted at once by <see cref="Play"/> (and at each loop start).</summary>
    public int Burst { get; set; } = 10;

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of emission per play (per loop when looping).</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    /// <summary>Seconds a particle lives.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Start speed range in units per second.</summary>
    public Vector2 StartSpeed { get; set; } = new(100f, 200f);

    /// <summary>Mean direction in degrees (0 right, 90 up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width in degrees of the cone around <see cref="Direction"/> (360: all around).</summary>
    public float Spread { get; set; } = 60f;

    /// <summary>Acceleration in units per second squared, emitter-local (y up).</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Particles start anywhere within this distance of the pivot.</summary>
    public float ShapeRadius { get; set; }

    public float StartSize { get; set; } = 24f;

    public float EndSize { get; set; } = 8f;

    public Color4 StartColor { get; set; } = Color4.White;

    public Color4 EndColor { get; set; } = Color4.White.WithAlpha(0f);

    /// <summary>Starts playing each time the emitter becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Seed of the random numbers; setting it restarts the sequence.</summary>
    public int Seed
    {
        get => seed;
        set
        {
            seed = value;
            random = new Random(value);
        }
    }

    /// <summary>True from <see cref="Play"/> until emission is over and the last particle has died (or <see cref="Stop"/>).</summary>
    public bool IsPlaying => playing;

    public bool IsEmitting => emitting;

    public int ParticleCount => alive;

    /// <summary>Starts emitting from the beginning (with its burst); particles already alive carry on.</summary>
    public void Play()
    {
        if (IsDestroyed) return;
        playing = true;
        emitting = true;
        elapsed = 0f;
        rateCarry = 0f;
        Emit(Burst);
    }

    /// <summary>Stops emitting; live particles fly on until they die.</summary>
    public void Stop()
    {
        emitting = false;
        playing = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => alive = 0;

    protected internal override bool WantsUpdate => true;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Clear();
    }

    protected internal override void Update() => Simulate(Engine?.Clock.DeltaTime ?? 0f);

    /// <summary>Advances the particles by <paramref name="dt"/> seconds (the frame update calls it).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f || (alive == 0 && !emitting)) return;
        var g = Gravity * dt;
        for (var i = 0; i < alive;)
        {
            age[i] += dt;
            if (age[i] >= life[i])
            {
                alive--;
                position[i] = position[alive];
                velocity[i] = velocity[alive];
                age[i] = age[alive];
                life[i] = life[alive];
                continue;
            }
            velocity[i] += g;
            position[i] += velocity[i] * dt;
            i++;
        }
        if (emitting)
        {
            elapsed += dt;
            rateCarry += Rate * Math.Min(dt, Math.Max(0f, Duration - (elapsed - dt)));
            var n = (int)rateCarry;
            rateCarry -= n;
            Emit(n);
            if (elapsed >= Duration)
            {
                if (Loop && Duration > 0f)
                {
                    elapsed %= Duration;
                    Emit(Burst);
                }
                else emitting = false;
            }
        }
        if (!emitting && alive == 0) playing = false;
    }

    private void Emit(int count)
    {
        for (var k = 0; k < count && alive < capacity; k++)
        {
            var angle = (Direction + (float)(random.NextDouble() - 0.5) * Spread) * (MathF.PI / 180f);
            var speed = StartSpeed.X + (float)random.NextDouble() * (StartSpeed.Y - StartSpeed.X);
            var start = Vector2.Zero;
            if (ShapeRadius > 0f)
            {
                var a = (float)random.NextDouble() * MathF.Tau;
                var r = ShapeRadius * MathF.Sqrt((float)random.NextDouble());
                start = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
            position[alive] = start;
            velocity[alive] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            age[alive] = 0f;
            life[alive] = Math.Max(1e-3f, Lifetime);
            alive++;
        }
    }

    public override void Draw(DrawContext context)
    {
        if (alive == 0) return;
        var tint = Color * Tint;
        for (var i = 0; i < alive; i++)
        {
            var t = age[i] / life[i];
            var size = StartSize + (EndSize - StartSize) * t;
            var c = Color4.Lerp(StartColor, EndColor, t) * tint;
            c = c with { A = c.A * context.Alpha };
            if (c.A <= 0f || size <= 0f) continue;
            var p = position[i];
            context.Add(new DrawCommand
            {
                Kind = DrawKind.Quad,
                World = context.World,
                LocalRect = new RectF(p.X - size / 2, p.Y - size / 2, size, size),
                Sprite = Sprite,
                Color = c,
                FillAmount = 1f,
            });
        }
    }

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        ReadGraphic(reader);
        Sprite = reader.Asset<Sprite>("sprite");
        MaxParticles = reader.Int("maxParticles", MaxParticles);
        Burst = reader.Int("burst", Burst);
        Rate = reader.Float("rate", Rate);
        Duration = reader.Float("duration", Duration);
        Loop = reader.Bool("loop", Loop);
        Lifetime = reader.Float("lifetime", Lifetime);
        StartSpeed = reader.Range("startSpeed", StartSpeed);
        Direction = reader.Float("direction", Direction);
        Spread = reader.Float("spread", Spread);
        Gravity = reader.Vec2("gravity", Gravity);
        ShapeRadius = reader.Float("shapeRadius", ShapeRadius);
        StartSize = reader.Float("startSize", StartSize);
        EndSize = reader.Float("endSize", EndSize);
        StartColor = reader.Color("startColor", StartColor);
        EndColor = reader.Color("endColor", EndColor);
        PlayOnAwake = reader.Bool("playOnAwake", PlayOnAwake);
        if (reader.Has("seed")) Seed = reader.Int("seed");
    }

    /// <summary>Copies the settings (not the live particles); the copy's random sequence starts from the seed.</summary>
    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (ParticleEmitter)target;
        CopyGraphicTo(t);
        t.Sprite = Sprite;
        t.MaxParticles = MaxParticles;
        t.Burst = Burst;
        t.Rate = Rate;
        t.Duration = Duration;
        t.Loop = Loop;
        t.Lifetime = Lifetime;
        t.StartSpeed = StartSpeed;
        t.Direction = Direction;
        t.Spread = Spread;
        t.Gravity = Gravity;
        t.ShapeRadius = ShapeRadius;
        t.StartSize = StartSize;
        t.EndSize = EndSize;
        t.StartColor = StartColor;
        t.EndColor = EndColor;
        t.PlayOnAwake = PlayOnAwake;
        t.Seed = Seed;
    }
}
