using System.Numerics;
using Engine;

/// <summary>
/// A ball in the sand: inactive (grey, kinematic, held in place) until an active ball touches it, then active
/// (coloured, dynamic, followed by the camera). Activation is one-way.
/// </summary>
public class Ball : Behaviour, ICollisionEnter2DHandler
{
    /// <summary>Every ball object carries this tag; the cup, the sinks and the managers match on it.</summary>
    public const string BALL_TAG = "Ball";

    /// <summary>Range of the uniform scale drawn at creation.</summary>
    public const float MIN_SCALE = 0.1f, MAX_SCALE = 0.2f;

    public ColorSet activeColors = new();
    public Color inactiveColor = new(0.6f, 0.6f, 0.6f);
    public bool isPreactive;

    /// <summary>
    /// Seconds an inactive ball may first settle under gravity (still grey, still inactive) before it is held in
    /// place, so that the balls of a pocket or a ledge rest on the sand and on each other instead of where they were
    /// put; 0 holds it at once.
    /// </summary>
    public float settleSeconds;

    private float _settleLeft;

    [NonSerialized]
    public Material? mat;

    [NonSerialized]
    public Rigidbody2D? myRB;

    [NonSerialized]
    public bool isActive;

    /// <summary>The ball has entered the finish cup.</summary>
    public bool IsCollected { get; set; }

    /// <summary>A sink has begun to swallow the ball.</summary>
    public bool IsBeingSwallowed { get; private set; }

    /// <summary>The ball may still reach the cup: neither in it nor being swallowed (a destroyed ball is gone anyway).</summary>
    public bool IsInPlay => !IsCollected && !IsBeingSwallowed;

    public bool IsActive
    {
        get => isActive;
        set
        {
            isActive = value;
            if (value)
            {
                _settleLeft = 0;
                // Without any colour to draw (an empty list) the ball keeps the colour it shows.
                if (mat != null && activeColors.TryGetColor(out var color))
                    mat.Color = color;
                CameraController.Instance?.AddBall(this);
                if (myRB != null)
                    myRB.BodyType = RigidbodyType2D.Dynamic;
            }
            else
            {
                if (mat != null)
                    mat.Color = inactiveColor;
                if (myRB != null)
                    myRB.BodyType = RigidbodyType2D.Kinematic;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        myRB = GetComponent<Rigidbody2D>();
        mat = GetComponent<MeshRenderer>()?.Material;
        if (BallAssets.Instance is { } assets && assets.ballMesh is { } mesh && GetComponent<MeshFilter>() is { } filter)
            filter.SharedMesh = mesh;
        IsActive = isPreactive;
        var size = Rand.Range(MIN_SCALE, MAX_SCALE);
        Transform.LocalScale = new Vector3(size, size, size);
        if (!isActive && settleSeconds > 0 && myRB != null)
        {
            myRB.BodyType = RigidbodyType2D.Dynamic;
            _settleLeft = settleSeconds;
        }
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        if (_settleLeft <= 0)
            return;
        _settleLeft -= GameTime.DeltaTime;
        if (_settleLeft > 0 || isActive || myRB == null)
            return;
        // Settled: held where it came to rest, touching the balls it rests on.
        myRB.Velocity = Vector2.Zero;
        myRB.AngularVelocity = 0;
        myRB.BodyType = RigidbodyType2D.Kinematic;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.Tag == BALL_TAG && other.GetComponent<Ball>() is { isActive: true } && !isActive)
        {
            IsActive = true;
            CameraController.Instance?.AddBall(this);
        }
    }

    /// <summary>A sink is about to swallow the ball: the camera stops following it and it falls freely.</summary>
    public void PrepareToDestroy()
    {
        IsBeingSwallowed = true;
        CameraController.Instance?.RemoveBall(this);
        if (myRB != null)
            myRB.BodyType = RigidbodyType2D.Dynamic;
    }

    /// <summary>The colours an activated ball may take.</summary>
    [Serializable]
    public sealed class ColorSet
    {
        public Color[]? colors;

        /// <summary>A colour drawn uniformly from <see cref="colors"/>; opaque black when there is no list or it is empty.</summary>
        public Color GetColor => TryGetColor(out var color) ? color : Color.Black;

        /// <summary>
        /// Draws a colour; opaque black when there is no list at all. False only for an empty list, where nothing
        /// can be drawn.
        /// </summary>
        public bool TryGetColor(out Color color)
        {
            if (colors == null)
            {
                color = Color.Black;
                return true;
            }

            if (colors.Length == 0)
            {
                color = default;
                return false;
            }

            color = colors[Rand.Range(0, colors.Length)];
            return true;
        }
    }
}
