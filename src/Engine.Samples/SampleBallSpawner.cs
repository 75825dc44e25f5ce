using System.Numerics;

namespace Engine.Samples;

/// <summary>Drops balls from above now and then, up to a number alive at once; balls that fall out are removed.</summary>
public sealed class SampleBallSpawner : Behaviour
{
    public int maxBalls = 10;
    public float interval = 0.35f;
    public float radius = 0.25f;
    public float width = 4.6f;
    public float killBelow = -8f;
    public Color[] colors = [new(0.95f, 0.35f, 0.3f), new(0.3f, 0.7f, 0.95f), new(1f, 0.8f, 0.25f), new(0.5f, 0.9f, 0.45f)];

    private readonly List<GameObject> _balls = [];
    private readonly Dictionary<Color, Material> _materials = [];
    private float _wait;

    /// <summary>Balls made so far.</summary>
    public int Spawned { get; private set; }

    protected override void Update()
    {
        _balls.RemoveAll(b =>
        {
            if (!b)
                return true;
            if (b.Transform.Position.Y >= killBelow)
                return false;
            Destroy(b);
            return true;
        });

        _wait -= GameTime.DeltaTime;
        if (_wait > 0 || _balls.Count >= maxBalls)
            return;
        _wait = interval;
        _balls.Add(Spawn());
    }

    private GameObject Spawn()
    {
        var ball = new GameObject($"Ball {++Spawned}") { Tag = "Ball" };
        var x = Rand.Range(-width / 2, width / 2);
        ball.Transform.Position = Transform.Position + new Vector3(x, 0, 0);
        ball.Transform.LocalScale = new Vector3(radius * 2);
        ball.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere;
        var color = colors.Length == 0 ? Color.White : colors[Spawned % colors.Length];
        if (!_materials.TryGetValue(color, out var material))
            _materials[color] = material = new Material(color) { Name = "Ball" };
        ball.AddComponent<MeshRenderer>().SharedMaterial = material;
        var body = ball.AddComponent<Rigidbody2D>();
        body.Mass = 0.05f;
        var circle = ball.AddComponent<CircleCollider2D>();

        // The object is scaled to the ball's size; the collider's radius is in local units.
        circle.Radius = 0.5f;
        circle.Friction = 0.2f;
        circle.Bounciness = 0.2f;
        return ball;
    }
}
