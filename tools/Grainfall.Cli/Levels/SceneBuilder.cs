/*
 * Turns a level design into a JSON scene tree of named objects, components and children. Build
 * runs the Add steps in a fixed order; they append to the shared _objects array, which becomes the
 * document's object list. Components point at one another through string ids, either fixed ones
 * such as "env" or numbered ones from NewId, so an id and its Ref have to change together.
 * Vertical positions derive from the design's highest and lowest regions, so the frame, funnel and
 * backdrop follow when regions are added or moved.
 */
using System.Text.Json.Nodes;
using static Grainfall.Cli.Levels.Doc;
using static Grainfall.Cli.Levels.LevelGeometry;

namespace Grainfall.Cli.Levels;

/// <summary>Turns a <see cref="LevelDesign"/> into a level scene document.</summary>
internal sealed partial class SceneBuilder
{
    private readonly LevelDesign _design;
    private readonly JsonArray _objects = [];
    private int _nextId;

    public SceneBuilder(LevelDesign design)
    {
        _design = design;
    }

    /// <summary>
    /// Region Y is the centre, hence the half height. Min throws on an empty sequence, so a design
    /// needs at least one region.
    /// </summary>
    private float Bottom => _design.Regions.Min(r => r.Y) - REGION_HALF;

    /// <summary>
    /// Walls, funnel and backdrop are laid out against this height: the funnel ends at Bottom -
    /// 1.6, one unit above it, and the side walls at Bottom - 3.4.
    /// </summary>
    private float CupY => Bottom - 2.6f;

    /// <summary>The top edge of the highest region's sand.</summary>
    private float LevelTop => _design.Regions.Max(r => r.Y) + REGION_HALF;

    /// <summary>
    /// Call once per builder: a JSON node can have only one parent, so attaching _objects to a
    /// second result would throw.
    /// </summary>
    public JsonObject Build()
    {
        // First, so the dictionaries are loaded before any label of the scene is created.
        _objects.Add(Obj("Localization", components: [Comp("GameLanguage")]));
        _objects.Add(Obj("Game Manager", components: [Comp("GameManager", new JsonObject { ["level"] = _design.Level }, "gm")]));
        AddPersistent();
        AddCamera();
        AddLevel();
        AddBalls();
        AddCup();
        AddCanvas();
        return new JsonObject { ["name"] = _design.Scene, ["objects"] = _objects };
    }

    /// <summary>
    /// One counter serves all prefixes, so a number is not reused within a builder; the first call
    /// with "region" as prefix to find the counter at 0 gives "region1".
    /// </summary>
    private string NewId(string prefix) => prefix + (++_nextId).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void AddCamera()
    {
        // The depth of 10 is the distance from the camera at z -10 to the regions at z 0, so
        // moving one means changing the other. Both components take the same field of view.
        _objects.Add(Obj("Main Camera", 0, CAMERA_START_Y, -10, tag: "MainCamera", components:
        [
            Comp("Camera", new JsonObject { ["FieldOfView"] = FIELD_OF_VIEW, ["BackgroundColor"] = Color(0x20263bff) }),
            Comp("CameraController", new JsonObject { ["smooth"] = 0.5, ["offset"] = CAMERA_OFFSET }),
            Comp("CameraFit", new JsonObject
            {
                ["fieldOfView"] = FIELD_OF_VIEW, ["width"] = VIEW_WIDTH, ["depth"] = 10,
                ["levelTop"] = LevelTop, ["covers"] = new JsonArray(Ref("top-bar"), Ref("intro-title")),
            }),
        ]));
    }

    private void AddLevel()
    {
        var regions = _design.Regions.Count;
        // The background child is 6.4 high and centred at -3.2, so its upper edge lies on the
        // parent's origin. Stretching the parent therefore extends it downwards and leaves this
        // top edge in place.
        var top = _design.Regions.Max(r => r.Y) + REGION_HALF + 0.5f;
        // The level manager stretches the environment to (regions + 1) region heights; its child is one region tall.
        _objects.Add(Obj("Environment", 0, top, 2, id: "env", children:
        [
            Obj("Background", 0, -3.2f, 0, scale: [BACKDROP_WIDTH, 6.4f, 1f], components: Quad("Materials/Background")),
        ]));
        // Behind the stretched background, in its colour: what a wide window shows beside the level and what
        // the camera shows below the cup once it has moved there.
        var backdropTop = top + 12f;
        var backdropBottom = CupY - 12f;
        // Centre and height come from the two edges: with top 5 and CupY -10 they are 17 and -22,
        // giving centre -2.5 and height 39. z 2.05 puts it just behind the environment at z 2.
        _objects.Add(Obj("Backdrop", 0, (backdropTop + backdropBottom) / 2, 2.05f, scale: [BACKDROP_WIDTH, backdropTop - backdropBottom, 1f],
            components: Quad("Materials/Background")));
        _objects.Add(Obj("Level Manager", components:
        [
            Comp("LevelManager", new JsonObject { ["enviroment"] = Ref("env") }),
            Comp("LevelTheme", Theme()),
        ]));
        _objects.Add(Obj("Cutter", 0, 0, 0, components: [Comp("Cutter", new JsonObject { ["radius"] = 1.0 })]));

        foreach (var region in _design.Regions)
            _objects.Add(Region(region));

        var wallTop = top;
        var wallBottom = CupY - 0.8f;
        var wallHeight = wallTop - wallBottom;
        foreach (var side in new[] { -1f, 1f })
        {
            // The box is 0.4 wide and centred 0.2 beyond SIDE, which puts its inner face exactly
            // on SIDE.
            _objects.Add(StaticBox(side < 0 ? "Wall Left" : "Wall Right", side * (SIDE + 0.2f), (wallTop + wallBottom) / 2, 0.4f, wallHeight));
            // Funnel from the full width down into the cup.
            var fx = side * ((SIDE + CUP_HALF) / 2 + 0.05f);
            var fy = Bottom - 1.0f;
            var dx = SIDE - CUP_HALF;
            var dy = 1.2f;
            // The slope is the hypotenuse plus 0.2 so its ends overlap their neighbours. With dx
            // 1.6 and dy 1.2 the length is 2.0 + 0.2 and the angle about 37 degrees, negated on
            // the left so that both outer ends are the high ones.
            var length = MathF.Sqrt((dx * dx) + (dy * dy)) + 0.2f;
            var angle = MathF.Atan2(dy, dx) * 180f / MathF.PI * side;
            _objects.Add(StaticBox(side < 0 ? "Funnel Left" : "Funnel Right", fx, fy, length, 0.16f, angle));
        }

        // Only the bars and sinks are added here; the round spaces around them are cut by the
        // stamps that Region makes from Holes.
        foreach (var chamber in _design.Chambers)
            _objects.Add(Bar(chamber));
        foreach (var sink in _design.Sinks)
            _objects.Add(Sink(sink));

        var stroke = new JsonArray();
        // Each point needs at least two numbers, x then y. An empty solution still writes the
        // component, with an empty list.
        foreach (var p in _design.Solution)
            stroke.Add(Vec(p[0], p[1]));
        _objects.Add(Obj("Solution", components: [Comp("SolutionStroke", new JsonObject { ["points"] = stroke })]));
    }

    private static JsonObject Theme() => new()
    {
        ["sandColors"] = new JsonArray(Color(0xe8c07aff), Color(0xd9a35bff), Color(0xe6b980ff), Color(0xc98f5aff)),
        ["wallColors"] = new JsonArray(Color(0x5a6b8cff), Color(0x6b5a8cff), Color(0x4f7a74ff)),
        ["bgColors"] = new JsonArray(Color(0x2b3350ff), Color(0x33284aff), Color(0x23403fff)),
        ["wall"] = Resource("Materials/Wall"),
        ["sand"] = Resource("Materials/Sand"),
        ["sandWall"] = Resource("Materials/SandWall"),
        ["bg"] = Resource("Materials/Background"),
    };

    private JsonObject Region(RegionDesign region)
    {
        var id = NewId("region");
        // The region has two mesh filters, one for sand and one for walls; this id lets
        // MeshGenerator name the one on the Walls child.
        var wallsId = id + "-walls";
        var colliderId = id + "-collider";
        var stamps = new List<JsonObject>();
        // Only height is tested, since regions all stand at x 0. A hole of radius 1 is stamped
        // when its centre is less than REGION_HALF + 0.7 from the region's centre, so one near a
        // border can be stamped in both neighbours, while a rim that barely crosses is ignored.
        // Stamps are children, so their y is relative to the region.
        foreach (var (x, y, r) in Holes())
        {
            // A hole that reaches into a region is stamped there; the stamp's own region only is cut.
            if (MathF.Abs(y - region.Y) - (r * 0.7f) < REGION_HALF)
                stamps.Add(Obj("Stamp", x, y - region.Y, components: [Comp("Stamp", new JsonObject { ["cutterType"] = "Circle", ["radius"] = r })]));
        }

        var children = new List<JsonObject>
        {
            Obj("Walls", components:
            [
                Comp("MeshFilter", id: wallsId),
                Comp("MeshRenderer", new JsonObject { ["SharedMaterial"] = Resource("Materials/SandWall") }),
            ]),
        };
        children.AddRange(stamps);
        return Obj("Region", 0, region.Y, components:
        [
            Comp("RegionGenerator", new JsonObject
            {
                ["scale"] = CELL, ["width"] = REGION_CELLS, ["height"] = REGION_CELLS, ["randomObstacle"] = region.RandomObstacle,
            }),
            Comp("MeshGenerator", new JsonObject { ["walls"] = Ref(wallsId), ["wallCollider"] = Ref(colliderId), ["wallHeight"] = WALL_DEPTH }),
            Comp("MeshFilter"),
            Comp("MeshRenderer", new JsonObject { ["SharedMaterial"] = Resource("Materials/Sand") }),
            Comp("Rigidbody2D", new JsonObject { ["BodyType"] = "Static" }),
            Comp("PolygonCollider2D", new JsonObject { ["Friction"] = 0.3 }, colliderId),
        ], children: children);
    }

    /// <summary>
    /// Pockets are only dug, whereas chambers and sinks also get an object of their own in
    /// AddLevel. A new kind of hole must be listed here to be cut out of the sand.
    /// </summary>
    private IEnumerable<(float X, float Y, float Radius)> Holes()
    {
        foreach (var p in _design.Pockets)
            yield return (p.X, p.Y, p.Radius);
        foreach (var c in _design.Chambers)
            yield return (c.X, c.Y, c.Radius);
        foreach (var s in _design.Sinks)
            yield return (s.X, s.Y, s.Radius);
    }

    /// <summary>
    /// The size goes to the collider and to the child's scale, not to the object itself, so the
    /// collider is not scaled twice; the child inherits the rotation.
    /// </summary>
    private static JsonObject StaticBox(string name, float x, float y, float w, float h, float angle = 0) =>
        Obj(name, x, y, rotationZ: angle, components:
        [
            Comp("Rigidbody2D", new JsonObject { ["BodyType"] = "Static" }),
            Comp("BoxCollider2D", new JsonObject { ["Size"] = Vec(w, h), ["Friction"] = 0.1 }),
        ], children: [Obj("Look", 0, 0, 0.2f, scale: [w, h, 0.4f], components: Cube("Materials/Wall"))]);

    /// <summary>
    /// Kinematic, so hits from balls do not push it. It turns about the chamber's centre: a bar of
    /// 2.4 sweeps a circle of radius 1.2, which has to fit the chamber's radius.
    /// </summary>
    private static JsonObject Bar(ChamberDesign c) =>
        Obj("Rotating Bar", c.X, c.Y, components:
        [
            Comp("Rigidbody2D", new JsonObject { ["BodyType"] = "Kinematic" }),
            Comp("BoxCollider2D", new JsonObject { ["Size"] = Vec(c.Bar, 0.16f), ["Friction"] = 0.2 }),
            Comp("Rotating", new JsonObject { ["speed"] = c.Speed }),
        ], children:
        [
            Obj("Look", 0, 0, 0, scale: [c.Bar, 0.16f, 0.4f], components: Cube("Materials/Wall")),
            Obj("Hub", 0, 0, -0.2f, scale: [0.3f, 0.3f, 0.3f], components: Sphere("Materials/Wall")),
        ]);

    private static JsonObject Sink(SinkDesign s)
    {
        // The swallowing area sits low in the pit, where a ball that falls in comes to rest.
        var hole = s.Radius * 0.7f;
        // For radius 1, hole is 0.7: the trigger gets radius 0.56 and the flattened sphere a
        // diameter of 1.4, so a ball must be well over the visible disc to touch the trigger's
        // middle.
        return Obj("Sink", s.X, s.Y, components:
        [
            Comp("CircleCollider2D", new JsonObject { ["Radius"] = hole * 0.8f, ["IsTrigger"] = true }),
            Comp("Destroyer"),
        ], children: [Obj("Look", 0, 0, 0.45f, scale: [hole * 2f, hole * 2f, 0.05f], components: Sphere("Materials/Sink"))]);
    }

    private static JsonObject[] Quad(string material) => Shape("Meshes/Quad", material);

    private static JsonObject[] Cube(string material) => Shape("Meshes/Cube", material);

    private static JsonObject[] Sphere(string material) => Shape("Meshes/Sphere", material);

    /// <summary>
    /// Builds new nodes on each call, because a JSON node cannot be shared between two objects.
    /// </summary>
    private static JsonObject[] Shape(string mesh, string material) =>
        [Comp("MeshFilter", new JsonObject { ["SharedMesh"] = Resource(mesh) }), Comp("MeshRenderer", new JsonObject { ["SharedMaterial"] = Resource(material) })];
}
