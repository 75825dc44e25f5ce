/*
 * Adds what a level needs for play besides its sand: the sound and ball-asset objects, the heaps
 * of balls, and the cup that collects them. Build calls the three Add methods, and each appends
 * finished JSON objects to the shared _objects list, so call order becomes document order. Balls
 * get their places from the design's pockets, while the cup's height follows the lowest region
 * through CupY. Components point at each other by string id, so the text in a Ref must match the
 * id given to its target, as with "finish" and "lid-anim".
 */
using System.Text.Json.Nodes;
using static Grainfall.Cli.Levels.Doc;
using static Grainfall.Cli.Levels.LevelGeometry;

namespace Grainfall.Cli.Levels;

internal sealed partial class SceneBuilder
{
    /// <summary>
    /// Every ball receives this whole palette, not one colour picked here.
    /// </summary>
    private static readonly string[] BallColors =
    [
        Color(0xff5a5aff), Color(0xffc23dff), Color(0x4fd17aff), Color(0x4fb3ffff), Color(0xb66dffff), Color(0xff7ad9ff),
    ];

    /// <summary>Objects that survive scene loads; a level opened directly brings its own, later copies remove themselves.</summary>
    private void AddPersistent()
    {
        // Two AudioSources share this object, so SoundManager tells them apart by the ids "sfx"
        // and "music". Only the music source has a clip, looped at half volume; the win and ball
        // sounds are handed to SoundManager instead.
        _objects.Add(Obj("Sound Manager", components:
        [
            Comp("AudioSource", null, "sfx"),
            Comp("AudioSource", new JsonObject { ["clip"] = Resource("Audio/Music"), ["loop"] = true, ["volume"] = 0.5 }, "music"),
            Comp("SoundManager", new JsonObject
            {
                ["sfxSource"] = Ref("sfx"), ["musicSource"] = Ref("music"),
                ["winSound"] = Resource("Audio/Win"), ["ballSound"] = Resource("Audio/BallIn"),
            }),
        ]));
        _objects.Add(Obj("Ball Assets", components:
        [
            Comp("BallAssets", new JsonObject { ["meshIndex"] = 0, ["meshes"] = new JsonArray(Resource("Meshes/Sphere")) }),
        ]));
    }

    /// <summary>Seconds a grey ball settles under gravity at the level's start before it is held in place.</summary>
    private const float SETTLE_SECONDS = 1.5f;

    /// <summary>
    /// Works through the pockets one at a time and throws on the first that cannot hold its balls,
    /// which stops the whole build.
    /// </summary>
    private void AddBalls()
    {
        foreach (var pocket in _design.Pockets)
        {
            // The design's grid gives the count; the balls lie heaped on the floor of the visible hole.
            var hole = Stamp.SHRINK * pocket.Radius;
            // Only the product matters: 4 columns by 3 rows ask for 12 balls, just as 6 by 2
            // would.
            var count = pocket.Cols * pocket.Rows;
            var heap = PocketHeap.Place(new(pocket.X, pocket.Y), hole, count);
            // Place can return fewer positions than asked for when the hole is too small. Checking
            // before any ball of this pocket is added keeps a level with missing balls from being
            // written.
            if (heap.Count < count)
                throw new InvalidOperationException($"the pocket at ({pocket.X}, {pocket.Y}) holds {heap.Count} of its {count} balls");
            foreach (var at in heap)
                _objects.Add(Ball(at.X, at.Y, pocket.Preactive));
        }
    }

    /// <summary>
    /// Makes one ball at scene coordinates. A preactive ball gets 0 settle seconds, a grey one
    /// SETTLE_SECONDS.
    /// </summary>
    private static JsonObject Ball(float x, float y, bool preactive)
    {
        // A JsonNode can have only one parent, so each ball needs its own array; sharing one would
        // throw when the second ball took it.
        var colors = new JsonArray();
        foreach (var c in BallColors)
            colors.Add(c);
        // The ball comes first: it sets its random size at creation, before its collider is built.
        return Obj("Ball", x, y, tag: "Ball", components:
        [
            Comp("Ball", new JsonObject
            {
                ["activeColors"] = new JsonObject { ["colors"] = colors },
                ["inactiveColor"] = Color(0x8a8f99ff),
                ["isPreactive"] = preactive,
                // Grey balls first settle onto the sand and each other, so that they touch and rest as a heap.
                ["settleSeconds"] = preactive ? 0 : SETTLE_SECONDS,
            }),
            Comp("Rigidbody2D", new JsonObject { ["BodyType"] = "Dynamic", ["Mass"] = 0.05, ["SleepingAllowed"] = false }),
            Comp("CircleCollider2D", new JsonObject { ["Radius"] = 0.5, ["Friction"] = 0.1, ["Bounciness"] = 0.1 }),
            Comp("MeshFilter", new JsonObject { ["SharedMesh"] = Resource("Meshes/Sphere") }),
            Comp("MeshRenderer", new JsonObject { ["SharedMaterial"] = Resource("Materials/Ball") }),
        ]);
    }

    private void AddCup()
    {
        var cupY = CupY;
        // The inside width. The side boxes are 0.2 wide and centred 0.1 beyond CUP_HALF, so their
        // inner faces lie exactly at CUP_HALF.
        var inner = CUP_HALF * 2;
        // The inside height, centred on the cup: the floor's upper face is at -0.7 and the rim at
        // 0.7. Floor, sides, trigger, fill, lid and label are all placed from it, and CupGauge
        // receives it as its height.
        const float depth = 1.4f;
        // Child positions are relative to the cup. The trigger is 0.1 smaller than the inside in
        // width and 0.2 in height, so it stays clear of floor and sides. Each flap object sits at
        // its hinge, and its Look is shifted by half its own length towards the middle; turning
        // the flap therefore swings it about the rim, and unturned the two meet at x = 0.
        _objects.Add(Obj("Cup", 0, cupY, id: "cup", components:
        [
            Comp("BoxCollider2D", new JsonObject { ["Size"] = Vec(inner - 0.1f, depth - 0.2f), ["IsTrigger"] = true }),
            Comp("Animator"),
            Comp("CupGauge", new JsonObject { ["fill"] = Ref("cup-fill-obj"), ["height"] = depth }),
            Comp("CupLid", new JsonObject { ["finish"] = Ref("finish"), ["left"] = Ref("flap-left"), ["right"] = Ref("flap-right") }),
            Comp("Finish", new JsonObject
            {
                ["waitTimer"] = 2.0, ["boxAnim"] = Ref("lid-anim"), ["textMesh"] = Ref("cup-label"), ["confetti"] = Ref("confetti"),
            }, "finish"),
        ], children:
        [
            StaticBox("Floor", 0, -(depth / 2) - 0.1f, inner + 0.4f, 0.2f),
            StaticBox("Side Left", -CUP_HALF - 0.1f, 0, 0.2f, depth + 0.2f),
            StaticBox("Side Right", CUP_HALF + 0.1f, 0, 0.2f, depth + 0.2f),
            Obj("Fill", 0, -(depth / 2), 0.3f, id: "cup-fill-obj", scale: [inner, 0.001f, 0.1f], components:
            [
                Comp("MeshFilter", new JsonObject { ["SharedMesh"] = Resource("Meshes/Cube") }),
                Comp("MeshRenderer", new JsonObject { ["SharedMaterial"] = Resource("Materials/CupFill") }),
            ]),
            // Two flaps hinged on the cup's rim: they stand open while balls arrive and close on the win.
            Obj("Lid", 0, (depth / 2) + 0.1f, -0.1f, components: [Comp("Animator", id: "lid-anim")], children:
            [
                Obj("Flap Left", -CUP_HALF - 0.1f, 0, id: "flap-left", children:
                    [Obj("Look", CUP_HALF / 2 + 0.05f, 0, 0, scale: [CUP_HALF + 0.1f, 0.1f, 0.3f], components: Cube("Materials/Wall"))]),
                Obj("Flap Right", CUP_HALF + 0.1f, 0, id: "flap-right", children:
                    [Obj("Look", -(CUP_HALF / 2) - 0.05f, 0, 0, scale: [CUP_HALF + 0.1f, 0.1f, 0.3f], components: Cube("Materials/Wall"))]),
            ]),
            Obj("Label", 0, (depth / 2) + 0.9f, -0.5f, components:
            [
                Comp("TextLabel", new JsonObject { ["Text"] = "0", ["FontSize"] = 0.7, ["Color"] = Color(0xffffffff) }, "cup-label"),
            ]),
            Obj("Confetti", 0, 0.5f, -0.5f, components: [Comp("ParticleBurst", id: "confetti")]),
        ]));
    }
}
