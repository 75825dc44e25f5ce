/*
 * Builds the playable scene in one pass: plain GameObjects get meshes, colliders and bodies, and
 * two behaviours then run the game. PaddleControl moves the kinematic paddle, while ScoreKeeper on
 * the ball serves it, counts paddle hits and writes the score into the canvas text. Program
 * registers Build under NAME, and TitleScreen loads the scene by that name.
 */
using System.Numerics;
using Engine.UI;

namespace Paddle;

/// <summary>The court, a scene built in code: a camera, three walls, the paddle, a ball and the score on a canvas.</summary>
public static class Court
{
    public const string NAME = "Court";

    public static void Build()
    {
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = new Color(0.08f, 0.12f, 0.18f);

        // The inner faces of the side walls lie at x = -3 and 3 (3.2 less half the 0.4 width).
        // PaddleControl's limit of 2.2 plus half the paddle's 1.6 width gives the same 3, so
        // change them together. The bottom stays open: ScoreKeeper serves again once the ball is
        // below y = -6.
        Block("Left Wall", new Vector2(-3.2f, 0), new Vector2(0.4f, 12), new Color(0.4f, 0.45f, 0.55f));
        Block("Right Wall", new Vector2(3.2f, 0), new Vector2(0.4f, 12), new Color(0.4f, 0.45f, 0.55f));
        Block("Top Wall", new Vector2(0, 5.2f), new Vector2(6.8f, 0.4f), new Color(0.4f, 0.45f, 0.55f));
        // ScoreKeeper compares the name of what the ball hit with "Paddle", so renaming this
        // object stops the counting.
        var paddle = Block("Paddle", new Vector2(0, -4.2f), new Vector2(1.6f, 0.3f), new Color(1f, 0.85f, 0.4f));
        paddle.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        paddle.AddComponent<PaddleControl>();

        var ball = new GameObject("Ball");
        ball.AddComponent<MeshFilter>().SharedMesh = Mesh.Sphere;
        ball.AddComponent<MeshRenderer>().SharedMaterial = new Material(Color.White);
        ball.Transform.LocalScale = new Vector3(0.4f);
        var body = ball.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        var collider = ball.AddComponent<CircleCollider2D>();
        collider.Radius = 0.5f;
        collider.Bounciness = 1;
        collider.Friction = 0;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var label = new GameObject("Score");
        var rect = label.AddComponent<RectTransform>();
        label.Transform.SetParent(canvas.Transform, false);
        rect.AnchorMin = new Vector2(0, 0.9f);
        rect.AnchorMax = new Vector2(1, 1);
        rect.SizeDelta = Vector2.Zero;
        var text = label.AddComponent<Text>();
        text.FontSize = 64;
        text.Alignment = TextAnchor.MiddleCenter;
        // Comes last because it needs the finished text.
        ball.AddComponent<ScoreKeeper>().label = text;
    }

    private static GameObject Block(string name, Vector2 at, Vector2 size, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.Transform.LocalScale = new Vector3(size, 0.4f);
        go.AddComponent<MeshFilter>().SharedMesh = Mesh.Cube;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(color);
        go.AddComponent<BoxCollider2D>().Size = Vector2.One;
        return go;
    }
}
