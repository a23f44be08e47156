using System.Numerics;

namespace Kalvo.Client.Ui;

/// <summary>
/// A small burst-and-stream particle effect (confetti, sparkles) drawn as soft dots from the view's centre.
/// Particles live in a fixed pool, so a running effect allocates nothing. Motion runs on scaled time.
/// </summary>
public sealed class ParticleEmitter : View
{
    private readonly Particle[] _pool;
    private readonly Random _random;
    private float _spawnDebt;
    private int _alive;

    public ParticleEmitter(string name = "", int capacity = 256, int seed = 1)
        : base(name)
    {
        _pool = new Particle[Math.Max(1, capacity)];
        _random = new Random(seed);
        AddBehaviour(new Simulation(this));
    }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 60;

    public float Lifetime { get; set; } = 1.2f;

    /// <summary>Starting speed range, units per second.</summary>
    public float MinSpeed { get; set; } = 300;

    public float MaxSpeed { get; set; } = 900;

    /// <summary>Units per second squared, y down.</summary>
    public float Gravity { get; set; } = 1400;

    public float ParticleSize { get; set; } = 18;

    public IReadOnlyList<Color> Colors { get; set; } = [Color.White];

    public bool IsEmitting { get; private set; }

    public int AliveCount => _alive;

    public void Play() => IsEmitting = true;

    /// <summary>Stops emitting; particles already out finish their flight.</summary>
    public void Stop() => IsEmitting = false;

    /// <summary>Throws out <paramref name="count"/> particles at once.</summary>
    public void Burst(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Spawn();
        }
    }

    public void Clear()
    {
        Array.Clear(_pool);
        _alive = 0;
        MarkVisualDirty();
    }

    protected override bool PaintsBeyondItself => true;

    protected internal override void DrawSelf(IRenderer renderer, Rect rect)
    {
        var scale = Transform.WorldScaleUnchecked.Y;
        var center = rect.Center;
        foreach (ref readonly var particle in _pool.AsSpan())
        {
            if (particle.Age >= particle.Life)
            {
                continue;
            }

            var size = ParticleSize * scale * (1 - 0.5f * particle.Age / particle.Life);
            var fade = 1 - particle.Age / particle.Life;
            var at = center + particle.Position * scale;
            renderer.FillRoundedRect(new Rect(at.X - size / 2, at.Y - size / 2, size, size), size / 2, particle.Color.WithAlpha(particle.Color.A * fade));
        }
    }

    private void Step(float dt)
    {
        // Stopped time (a paused game, a frozen screenshot) moves nothing, so nothing needs drawing again.
        if (dt <= 0)
        {
            return;
        }

        if (IsEmitting)
        {
            _spawnDebt += Rate * dt;
            while (_spawnDebt >= 1)
            {
                _spawnDebt -= 1;
                Spawn();
            }

            // A slow stream adds nothing visible between particles; ask for the frame that spawns the next one.
            if (Rate > 0 && Loop is { TimeScale: > 0 } loop)
            {
                loop.RequestFrameIn((1 - _spawnDebt) / Rate / loop.TimeScale);
            }
        }

        if (_alive == 0)
        {
            return;
        }

        var alive = 0;
        foreach (ref var particle in _pool.AsSpan())
        {
            if (particle.Age >= particle.Life)
            {
                continue;
            }

            particle.Age += dt;
            particle.Velocity.Y += Gravity * dt;
            particle.Position += particle.Velocity * dt;
            if (particle.Age < particle.Life)
            {
                alive++;
            }
        }

        _alive = alive;
        MarkVisualDirty();
    }

    private void Spawn()
    {
        var slot = Array.FindIndex(_pool, particle => particle.Age >= particle.Life);
        if (slot < 0)
        {
            return;
        }

        var angle = (float)(_random.NextDouble() * Math.PI * 2);
        var speed = MinSpeed + (float)_random.NextDouble() * (MaxSpeed - MinSpeed);
        _pool[slot] = new Particle
        {
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle) - 0.6f) * speed,
            Life = Lifetime * (0.7f + 0.6f * (float)_random.NextDouble()),
            Color = Colors.Count == 0 ? Color.White : Colors[_random.Next(Colors.Count)],
        };
        _alive++;
        MarkVisualDirty();
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public Color Color;
    }

    private sealed class Simulation(ParticleEmitter emitter) : Behaviour
    {
        protected override void Update(float dt) => emitter.Step(dt);
    }
}
