using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>
/// A burst of confetti: <see cref="Play"/> throws <see cref="Count"/> small coloured flakes out from the
/// object's position; they fall, spin, flutter and fade out over <see cref="Lifetime"/> seconds. Runs in game
/// time, headless too (so tests can see it live), and draws over the world.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private readonly List<Flake> _flakes = [];
    private Random? _random;

    [SerializeField]
    public int Count { get; set; } = 60;

    /// <summary>Launch speed in world units per second (each flake gets 50-100 % of it).</summary>
    [SerializeField]
    public float Speed { get; set; } = 5f;

    [SerializeField]
    public float Lifetime { get; set; } = 2f;

    /// <summary>Edge length of a flake in world units.</summary>
    [SerializeField]
    public float Size { get; set; } = 0.12f;

    /// <summary>Downward acceleration of the flakes.</summary>
    [SerializeField]
    public float Gravity { get; set; } = 6f;

    /// <summary>Colours the flakes are drawn from at random.</summary>
    [SerializeField]
    public Color[] Colors { get; set; } =
    [
        new(0.95f, 0.3f, 0.35f), new(0.3f, 0.75f, 0.95f), new(1f, 0.85f, 0.2f), new(0.45f, 0.9f, 0.45f), new(0.85f, 0.45f, 0.95f),
    ];

    /// <summary>Starts on enable as well as on <see cref="Play"/>.</summary>
    [SerializeField]
    public bool PlayOnAwake { get; set; }

    /// <summary>Flakes still in the air.</summary>
    public int AliveCount => _flakes.Count;

    public bool IsPlaying => _flakes.Count > 0;

    /// <summary>Throws a new burst (adding to flakes still in the air).</summary>
    public void Play()
    {
        _random ??= new Random(Rand.Range(int.MinValue, int.MaxValue));
        var origin = Transform.Position;
        for (var i = 0; i < Count; i++)
        {
            // Mostly upwards, in a fan of ±70° around straight up.
            var angle = (MathF.PI / 2) + (((float)_random.NextDouble() * 2) - 1) * 1.22f;
            var speed = Speed * (0.5f + (0.5f * (float)_random.NextDouble()));
            _flakes.Add(new Flake
            {
                Position = origin,
                Velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0),
                Spin = ((float)_random.NextDouble() * 2 - 1) * 720f,
                Angle = (float)_random.NextDouble() * 360f,
                Phase = (float)_random.NextDouble() * MathF.Tau,
                Color = Colors.Length == 0 ? Color.White : Colors[_random.Next(Colors.Length)],
            });
        }
    }

    public void Stop() => _flakes.Clear();

    protected internal override void Start()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void Update()
    {
        if (_flakes.Count == 0)
            return;
        var dt = GameTime.DeltaTime;
        for (var i = _flakes.Count - 1; i >= 0; i--)
        {
            var f = _flakes[i];
            f.Age += dt;
            if (f.Age >= Lifetime)
            {
                _flakes.RemoveAt(i);
                continue;
            }

            // Air drag settles the flakes into a slow, swaying fall.
            f.Velocity *= MathF.Max(0f, 1f - (1.8f * dt));
            f.Velocity.Y -= Gravity * dt;
            f.Position += (f.Velocity + new Vector3(MathF.Sin((f.Age * 6f) + f.Phase) * 0.6f, 0, 0)) * dt;
            f.Angle += f.Spin * dt;
        }
    }

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        RenderSystem.Add(this);
    }

    internal override void OnEngineDisable()
    {
        RenderSystem.Remove(this);
        base.OnEngineDisable();
    }

    internal int Draw(IRenderBackend backend, Camera camera)
    {
        var calls = 0;
        foreach (var f in _flakes)
        {
            var s = camera.WorldToScreenPoint(f.Position);
            if (s.Z <= camera.NearClipPlane)
                continue;
            var px = Size / camera.UnitsPerPixel(s.Z);
            var fade = Math.Clamp((Lifetime - f.Age) / (Lifetime * 0.3f), 0f, 1f);

            // Flutter: the flake's width swings as it turns over.
            var width = px * (0.35f + (0.65f * MathF.Abs(MathF.Cos((f.Age * 9f) + f.Phase))));
            backend.DrawRect(new Vector2(s.X, s.Y), new Vector2(width, px * 0.6f), f.Angle, f.Color with { A = f.Color.A * fade });
            calls++;
        }

        return calls;
    }

    private sealed class Flake
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Spin;
        public float Angle;
        public float Phase;
        public float Age;
        public Color Color;
    }
}
