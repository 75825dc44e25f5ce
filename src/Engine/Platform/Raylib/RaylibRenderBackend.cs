using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>
/// Draws the world with Raylib: batches as instanced draws with a small lit shader, text and confetti in screen
/// space on top. Exists only while a window is open (no Raylib call may run without one).
/// </summary>
internal sealed unsafe class RaylibRenderBackend : IRenderBackend, IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragColor = vertexColor;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    // Light from over the viewer's left shoulder (Raylib space: the viewer is at +z); a soft ambient floor.
    // A back face is only drawn with culling off (double-sided materials); it is lit from the side it is seen.
    private const string FragmentShader = """
        #version 330
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(gl_FrontFacing ? fragNormal : -fragNormal);
            vec3 toLight = normalize(vec3(-0.35, 0.55, 0.75));
            float d = max(dot(n, toLight), 0.0);
            float shade = mix(1.0, 0.45 + 0.6 * d, lit);
            finalColor = vec4(base.rgb * shade, base.a);
        }
        """;

    private readonly RaylibMeshDevice _meshes = new();
    private readonly RaylibFonts _fonts = new();
    private readonly Shader _shader;
    private readonly int _litLocation;
    private Raylib_cs.Material _material;
    private Matrix4x4[] _instances = new Matrix4x4[64];
    private int _height;

    public RaylibRenderBackend()
    {
        _shader = RL.LoadShaderFromMemory(VertexShader, FragmentShader);

        // Raylib feeds per-instance matrices to the attribute at its model-matrix slot.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocationAttrib(_shader, "instanceTransform");
        _litLocation = RL.GetShaderLocation(_shader, "lit");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public IMeshBufferDevice MeshDevice => _meshes;

    public void Begin3D(in Engine.Rendering.CameraView view)
    {
        _height = view.Height;
        RL.ClearBackground(RaylibConvert.ToRaylib(view.Background));
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Vector3.UnitY, view.Rotation);
        var camera = new Camera3D
        {
            Position = RaylibConvert.ToRaylib(view.Position),
            Target = RaylibConvert.ToRaylib(view.Position + forward),
            Up = RaylibConvert.ToRaylib(up),
            FovY = view.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        RL.BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();
    }

    public void SetBackFaceCulling(bool on)
    {
        if (on)
            Rlgl.EnableBackfaceCulling();
        else
            Rlgl.DisableBackfaceCulling();
    }

    public void DrawMeshes(object buffer, Engine.Rendering.Mesh mesh, Engine.Rendering.Material material, ReadOnlySpan<Matrix4x4> worldMatrices)
    {
        if (_instances.Length < worldMatrices.Length)
            _instances = new Matrix4x4[Math.Max(worldMatrices.Length, _instances.Length * 2)];
        for (var i = 0; i < worldMatrices.Length; i++)
            _instances[i] = RaylibConvert.ToRaylib(worldMatrices[i]);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibConvert.ToRaylib(material.Color);
        var lit = material.Lit ? 1f : 0f;
        RL.SetShaderValue(_shader, _litLocation, lit, ShaderUniformDataType.Float);
        var drawable = RaylibMeshDevice.Drawable(buffer);
        fixed (Matrix4x4* p = _instances)
            RL.DrawMeshInstanced(drawable, _material, p, worldMatrices.Length);
    }

    public void End3D() => RL.EndMode3D();

    public void DrawText(string text, Vector2 center, float pixelSize, Engine.Core.Color color, string? fontFile)
    {
        var font = _fonts.Get(fontFile, text);
        var spacing = pixelSize * 0.05f;
        var size = RL.MeasureTextEx(font, text, pixelSize, spacing);
        var at = new Vector2(center.X - (size.X / 2), _height - center.Y - (size.Y / 2));
        RL.DrawTextEx(font, text, at, pixelSize, spacing, RaylibConvert.ToRaylib(color));
    }

    public void DrawRect(Vector2 center, Vector2 size, float degrees, Engine.Core.Color color)
    {
        var rect = new Rectangle(center.X, _height - center.Y, size.X, size.Y);

        // Screen y points down in Raylib, so a counter-clockwise engine angle is a clockwise one there.
        RL.DrawRectanglePro(rect, size / 2, -degrees, RaylibConvert.ToRaylib(color));
    }

    public void Dispose()
    {
        _fonts.UnloadAll();
        RL.UnloadShader(_shader);
    }
}
