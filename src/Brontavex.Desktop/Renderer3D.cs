using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using ECamera = Brontavex.Engine.Rendering.Camera;
using EColor = Brontavex.Engine.Core.Color;
using ELight = Brontavex.Engine.Rendering.Light;
using RMaterial = Raylib_cs.Material;

namespace Brontavex.Desktop;

/// <summary>
/// Draws what the renderers describe: unit shapes in their colours under a few directional and point
/// lights, ambient light and linear fog, then the particles; see-through shapes last, far to near.
/// </summary>
public sealed unsafe class Renderer3D : IDisposable
{
    private const int MaxDirectional = RenderSettings.MaxDirectionalLights;
    private const int MaxPoint = RenderSettings.MaxPointLights;

    // The sun and the ambient light are summed per vertex: the shapes are flat-faced boxes and smooth
    // low-poly spheres, for which that is the same picture, and a software rasteriser pays for every
    // instruction per pixel. The point lights, which fall off within a shape, and the fog stay per pixel.
    private static readonly string s_vertexShader =
        "#version 330\n#define MAX_DIR " + MaxDirectional + "\n" +
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 ambient;
        uniform vec3 dirLightDir[MAX_DIR];
        uniform vec3 dirLightColor[MAX_DIR];
        uniform int dirCount;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec3 sunLight;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragNormal = n;
            vec3 light = ambient;
            for (int i = 0; i < MAX_DIR; i++)
            {
                if (i >= dirCount)
                {
                    break;
                }
                light += dirLightColor[i] * max(dot(n, -dirLightDir[i]), 0.0);
            }
            sunLight = light;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private static readonly string s_fragmentShader =
        "#version 330\n#define MAX_POINT " + MaxPoint + "\n" +
        """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec3 sunLight;
        uniform vec4 colDiffuse;
        uniform vec3 pointPos[MAX_POINT];
        uniform vec3 pointColor[MAX_POINT];
        uniform float pointRange[MAX_POINT];
        uniform int pointCount;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec3 light = sunLight;
            if (pointCount > 0)
            {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < MAX_POINT; i++)
                {
                    if (i >= pointCount)
                    {
                        break;
                    }
                    vec3 toLight = pointPos[i] - fragPosition;
                    float dist = length(toLight);
                    // Fades smoothly to nothing at the light's range.
                    float fall = clamp(1.0 - dist / max(pointRange[i], 0.001), 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, toLight / max(dist, 0.0001)), 0.0) * fall * fall;
                }
            }
            vec3 lit = colDiffuse.rgb * light;
            // Emission 1 shows the plain colour; above 1 it glows.
            lit = mix(lit, colDiffuse.rgb, clamp(emission, 0.0, 1.0)) + colDiffuse.rgb * max(emission - 1.0, 0.0);
            float keep = 1.0;
            if (fogRange.z > 0.5)
            {
                float dist = length(viewPos - fragPosition);
                keep = clamp((fogRange.y - dist) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            }
            finalColor = vec4(mix(fogColor, lit, keep), colDiffuse.a);
        }
        """;

    private static readonly Matrix4x4 s_standOnCentre = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    // Shadows past this are too small to see and not worth their draws.
    private const float ShadowDistance = 70f;

    // The share of the light a shadow takes from the ground, kept in the picture's alpha between the two passes.
    private const float ShadowDepth = 0.3f;
    private static readonly EColor s_shadowClear = new(0f, 0f, 0f, 1f);

    // GL blend factors and equation, for the two shadow passes.
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlDstAlpha = 0x0304;
    private const int GlFuncAdd = 0x8006;

    private MeshShape[] _shadowShapes = new MeshShape[64];
    private Matrix4x4[] _shadowPlaced = new Matrix4x4[64];
    // Each shown renderer's blended placement this frame, by its index: the shadows reuse it.
    private Matrix4x4[] _placedByIndex = new Matrix4x4[256];
    private float[] _shadowMarks = new float[64];

    // The shadows lie this far over the plane they are given: the path and verges lie a hair above the
    // ground, and a shadow under them was cut off at the path's edge or fought them for the pixel.
    private const float ShadowLift = 0.02f;

    private int _drawn;
    private int _culled;
    private int _outOfView;
    private Vector3 _viewPosition;
    private int _shadows;
    private int _blobs;

    // One soft disc for every blob shadow, drawn as a quad: white with its darkness in alpha, tinted per shadow.
    private readonly Texture2D _blobTexture;

    // Above the path and verge decals that lie just over the ground, so the disc is never hidden by them.
    private const float BlobLift = 0.04f;

    // The shader's fog, for the discs drawn without it: far ones fade as the ground under them does.
    private float _fogStart;
    private float _fogEnd = float.PositiveInfinity;
    private int _particlesDrawn;

    private readonly ILogger _log;

    // The driver draws from the C heap, which keeps what it frees unless asked.
    private readonly NativeHeapTrim _heapTrim;
    private int _loadsSeen;
    private readonly Mesh[] _meshes = new Mesh[MeshShapes.Count];

    // The round shapes again with fewer faces, for when they are small in the picture: the
    // vertices are what the draw call costs, and a sphere a few pixels across shows no facets.
    private readonly Mesh[] _coarse = new Mesh[MeshShapes.Count];

    // Below this radius over distance (about 20 pixels of radius at 720 lines) a shape is drawn coarse.
    private const float CoarseBelow = 0.032f;
    private readonly Shader _shader;
    private readonly bool _lit;
    private RMaterial _material;
    private readonly int _locAmbient;
    private readonly int[] _locDirDir = new int[MaxDirectional];
    private readonly int[] _locDirColor = new int[MaxDirectional];
    private readonly int _locDirCount;
    private readonly int[] _locPointPos = new int[MaxPoint];
    private readonly int[] _locPointColor = new int[MaxPoint];
    private readonly int[] _locPointRange = new int[MaxPoint];
    private readonly int _locPointCount;
    private readonly ELight?[] _directional = new ELight?[MaxDirectional];
    private readonly ELight?[] _points = new ELight?[MaxPoint];
    private readonly int _locViewPos;
    private readonly int _locFogColor;
    private readonly int _locFogRange;
    private readonly int _locEmission;
    private float _emission = float.NaN;
    private MeshRenderer[] _seeThrough = new MeshRenderer[16];
    private float[] _seeThroughKeys = new float[16];
    private int[] _seeThroughPlaced = new int[16];
    private Matrix4x4[] _placed = new Matrix4x4[16];

    // Without the shader there is no per-face light; a flat share of it keeps shapes apart from the sky.
    private EColor _flatLight;

    public Renderer3D(ILogger log)
    {
        _log = log;
        _heapTrim = NativeHeapTrim.Start(log);
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _meshes[(int)MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 24);
        _coarse[(int)MeshShape.Box] = _meshes[(int)MeshShape.Box];
        _coarse[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 8, 12);
        _coarse[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 10);
        _coarse[(int)MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 10);
        MeshShapes.Fill(_meshes, _coarse);
        _material = Raylib.LoadMaterialDefault();
        var disc = Raylib.GenImageGradientRadial(64, 64, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        _blobTexture = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(_blobTexture, TextureFilter.Bilinear);

        _shader = Raylib.LoadShaderFromMemory(s_vertexShader, s_fragmentShader);
        _lit = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (_lit)
        {
            _material.Shader = _shader;
            _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
            for (int i = 0; i < MaxDirectional; i++)
            {
                _locDirDir[i] = Raylib.GetShaderLocation(_shader, "dirLightDir[" + i + "]");
                _locDirColor[i] = Raylib.GetShaderLocation(_shader, "dirLightColor[" + i + "]");
            }
            _locDirCount = Raylib.GetShaderLocation(_shader, "dirCount");
            for (int i = 0; i < MaxPoint; i++)
            {
                _locPointPos[i] = Raylib.GetShaderLocation(_shader, "pointPos[" + i + "]");
                _locPointColor[i] = Raylib.GetShaderLocation(_shader, "pointColor[" + i + "]");
                _locPointRange[i] = Raylib.GetShaderLocation(_shader, "pointRange[" + i + "]");
            }
            _locPointCount = Raylib.GetShaderLocation(_shader, "pointCount");
            _locViewPos = Raylib.GetShaderLocation(_shader, "viewPos");
            _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
            _locFogRange = Raylib.GetShaderLocation(_shader, "fogRange");
            _locEmission = Raylib.GetShaderLocation(_shader, "emission");
        }
        else
        {
            _log.LogWarning("The lighting shader did not compile; shapes are drawn with flat colours.");
        }
    }

    public bool IsLit => _lit;

    /// <summary>
    /// Draws the world as the camera sees it into <paramref name="area"/> (window pixels) at that
    /// area's shape; call between BeginDrawing and the UI, on the window or a picture of its size.
    /// </summary>
    public void Draw(World world, ECamera camera, RectF area)
    {
        // A screen load frees the old screen's whole tree and what building the new one needed.
        if (world.Scenes.LoadCount != _loadsSeen)
        {
            _loadsSeen = world.Scenes.LoadCount;
            _heapTrim.AfterLoad();
        }
        var render = world.Render;
        // Everything, the camera too, is drawn between the last two steps by the same blend.
        var blend = render.Interpolation;
        var eye = blend.WorldMatrix(camera.transform);
        var position = eye.Translation;
        var forward = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, eye));
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, eye));
        var camera3D = new Camera3D
        {
            Position = position,
            Target = position + forward,
            Up = up,
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // The quality's draw distance cuts the view short; the fog closes in before the cut, so nothing pops.
        float reach = MathF.Max(1f, render.drawDistance);
        float far = MathF.Min(camera.farClipPlane, reach + 10f);
        Rlgl.SetClipPlanes(MathF.Max(0.01f, camera.nearClipPlane), MathF.Max(camera.nearClipPlane + 0.01f, far));
        SetFrameUniforms(render, position, reach);
        int targetWidth = Math.Max(1, Raylib.GetRenderWidth());
        int targetHeight = Math.Max(1, Raylib.GetRenderHeight());
        var port = ViewPort.Of(area, world.ScreenSize, targetWidth, targetHeight);
        bool whole = port.Covers(targetWidth, targetHeight);
        Raylib.BeginMode3D(camera3D);
        if (!whole)
        {
            // Only the area shows between the bars: the picture goes there, at the area's own shape,
            // or the bars would cut off its top and bottom (or sides).
            Rlgl.Viewport(port.X, port.BottomUp(targetHeight), port.Width, port.Height);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            double near = Rlgl.GetCullDistanceNear();
            double top = near * Math.Tan(camera.fieldOfView * 0.5 * Math.PI / 180.0);
            double right = top * port.Aspect;
            Rlgl.Frustum(-right, right, -top, top, near, Rlgl.GetCullDistanceFar());
            Rlgl.MatrixMode(MatrixMode.ModelView);
        }

        _viewPosition = position;
        var view = new ViewFrustum(position, forward, up, camera.fieldOfView, port.Aspect, MathF.Max(0.01f, camera.nearClipPlane));
        int seeThrough = 0;
        _drawn = 0;
        _culled = 0;
        _outOfView = 0;
        _shadows = 0;
        var renderers = render.Renderers;
        if (_placedByIndex.Length < renderers.Count)
        {
            Array.Resize(ref _placedByIndex, Math.Max(renderers.Count, _placedByIndex.Length * 2));
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isVisible || !r.gameObject.activeInHierarchy)
            {
                continue;
            }
            var placed = blend.WorldMatrix(r.transform);
            _placedByIndex[i] = placed;
            if (reach < float.PositiveInfinity && BeyondReach(placed, position, reach))
            {
                _culled++;
                continue;
            }
            float radius = ViewFrustum.Bounds(placed, out var centre);
            if (!view.MaySee(centre, radius))
            {
                _outOfView++;
                continue;
            }
            _drawn++;
            float alpha = r.effectiveColor.A;
            if (alpha < 0.999f)
            {
                if (alpha <= 0f)
                {
                    continue;
                }
                if (seeThrough == _seeThrough.Length)
                {
                    Array.Resize(ref _seeThrough, seeThrough * 2);
                    Array.Resize(ref _seeThroughKeys, seeThrough * 2);
                    Array.Resize(ref _seeThroughPlaced, seeThrough * 2);
                    Array.Resize(ref _placed, seeThrough * 2);
                }
                _seeThrough[seeThrough] = r;
                _seeThroughPlaced[seeThrough] = seeThrough;
                _placed[seeThrough] = placed;
                // Farthest first: negative distance sorts ascending.
                _seeThroughKeys[seeThrough] = -Vector3.DistanceSquared(placed.Translation, position);
                seeThrough++;
                continue;
            }
            DrawRenderer(r, placed, Small(centre, radius));
        }

        if (render.shadows && _directional[0] != null)
        {
            DrawShadows(render, position, reach);
        }
        DrawBlobShadows(render, view, position, reach);

        if (seeThrough > 0)
        {
            // The keys sort the shapes and, beside them, where each one's matrix was kept.
            Array.Sort(_seeThroughKeys, _seeThroughPlaced, 0, seeThrough);
            for (int i = 0; i < seeThrough; i++)
            {
                int at = _seeThroughPlaced[i];
                var r = _seeThrough[at];
                ref readonly var placed = ref _placed[at];
                float radius = ViewFrustum.Bounds(placed, out var centre);
                DrawRenderer(r, placed, Small(centre, radius));
            }
            Array.Clear(_seeThrough, 0, seeThrough);
        }

        DrawParticles(render, view, world.Time.deltaTime);
        Raylib.EndMode3D();
        if (!whole)
        {
            Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        }
    }

    /// <summary>Shapes drawn and left out by the draw distance in the last frame.</summary>
    public int DrawnLastFrame => _drawn;

    public int CulledLastFrame => _culled;

    /// <summary>Shapes left out in the last frame because the camera could not see them.</summary>
    public int OutOfViewLastFrame => _outOfView;

    public int ShadowsLastFrame => _shadows;

    /// <summary>Blob shadows drawn in the last frame.</summary>
    public int BlobShadowsLastFrame => _blobs;

    public int ParticlesLastFrame => _particlesDrawn;

    private static bool BeyondReach(in Matrix4x4 m, Vector3 view, float reach)
    {
        // Half the longest side: a long ground slab stays while any of it is within reach.
        float size = MathF.Max(Axis(m.M11, m.M12, m.M13), MathF.Max(Axis(m.M21, m.M22, m.M23), Axis(m.M31, m.M32, m.M33)));
        float d = Vector3.Distance(new Vector3(m.M41, m.M42, m.M43), view) - size * 0.5f;
        return d > reach;
    }

    private static float Axis(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);

    // Flat dark copies of the opaque shapes, squashed onto the ground plane along the sun.
    private void DrawShadows(RenderSettings render, Vector3 view, float reach)
    {
        var dir = Vector3.Normalize(_directional[0]!.transform.forward);
        if (dir.Y > -0.2f)
        {
            // A low or upward sun would stretch shadows across the whole ground.
            return;
        }
        float h = render.shadowPlaneHeight + ShadowLift;
        float kx = -dir.X / dir.Y;
        float kz = -dir.Z / dir.Y;
        var squash = new Matrix4x4(
            1f, 0f, 0f, 0f,
            kx, 0f, kz, 0f,
            0f, 0f, 1f, 0f,
            -kx * h, h, -kz * h, 1f);
        float limit = MathF.Min(reach, ShadowDistance);
        var renderers = render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isVisible || !r.gameObject.activeInHierarchy || r.effectiveColor.A < 0.999f)
            {
                continue;
            }
            // Placed by the draw above, which saw the same renderers this frame.
            var world = _placedByIndex[i];
            if (r.shape is MeshShape.Cylinder or MeshShape.Cone)
            {
                world = s_standOnCentre * world;
            }
            // Only what stands above the ground casts: the ground itself and things lying on it do not.
            float halfHeight = 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32));
            if (world.M42 - halfHeight < h || Vector3.DistanceSquared(new Vector3(world.M41, world.M42, world.M43), view) > limit * limit)
            {
                continue;
            }
            if (_shadows == _shadowPlaced.Length)
            {
                Array.Resize(ref _shadowPlaced, _shadows * 2);
                Array.Resize(ref _shadowShapes, _shadows * 2);
                Array.Resize(ref _shadowMarks, _shadows * 2);
            }
            _shadowShapes[_shadows] = r.shape;
            _shadowPlaced[_shadows] = world * squash;
            // The fog takes the shadow as it takes the ground under it.
            _shadowMarks[_shadows] = 1f - ShadowDepth * FogKeep(Vector3.Distance(world.Translation, view));
            _shadows++;
        }
        if (_shadows == 0)
        {
            return;
        }
        // Shadows of parts that overlap (an arm over the body, two trees) must darken the ground once,
        // not once per part: the first pass writes the shadowed pixels' mark into the picture's alpha,
        // where a second shadow only writes it again; the second pass darkens by the mark and clears
        // it, so a pixel under a second shadow is darkened no further.
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendFactorsSeparate(GlZero, GlOne, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawShadowPass(marks: true);
        Rlgl.SetBlendFactorsSeparate(GlZero, GlDstAlpha, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        DrawShadowPass(marks: false);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private void DrawShadowPass(bool marks)
    {
        for (int i = 0; i < _shadows; i++)
        {
            var color = marks ? new EColor(0f, 0f, 0f, _shadowMarks[i]) : s_shadowClear;
            // A flat dark patch shows no facets.
            DrawMesh(_shadowShapes[i], _shadowPlaced[i], color, 1f, coarse: true);
        }
        Rlgl.DrawRenderBatchActive();
    }

    // Every disc in one batch with the one texture: a single draw however many there are.
    private void DrawBlobShadows(RenderSettings render, in ViewFrustum view, Vector3 eye, float reach)
    {
        _blobs = 0;
        var shadows = render.BlobShadows;
        if (shadows.Count == 0)
        {
            return;
        }
        var blend = render.Interpolation;
        float limit = MathF.Min(reach, _fogEnd);
        bool begun = false;
        for (int i = 0; i < shadows.Count; i++)
        {
            var b = shadows[i];
            if (!b.isActiveAndEnabled)
            {
                continue;
            }
            var at = blend.Position(b.transform);
            if (Vector3.DistanceSquared(at, eye) > limit * limit || !b.TryPlace(at, out var ground, out float size, out float alpha))
            {
                continue;
            }
            // Under the object as drawn, at the height the ray found.
            var centre = new Vector3(at.X, ground.Y + BlobLift, at.Z);
            if (!view.MaySee(centre, size))
            {
                continue;
            }
            alpha *= FogKeep(Vector3.Distance(centre, eye));
            byte a = (byte)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255);
            if (a == 0)
            {
                continue;
            }
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.SetTexture(_blobTexture.Id);
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            Rlgl.Color4ub(5, 8, 15, a);
            Rlgl.Normal3f(0f, 1f, 0f);
            // Counter-clockwise seen from above, so culling keeps the face that looks up.
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(centre.X - size, centre.Y, centre.Z - size);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(centre.X - size, centre.Y, centre.Z + size);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(centre.X + size, centre.Y, centre.Z + size);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(centre.X + size, centre.Y, centre.Z - size);
            _blobs++;
        }
        if (begun)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    // How much of a thing this far away the shader's fog leaves, for what is drawn without it.
    private float FogKeep(float distance) =>
        _fogEnd < float.PositiveInfinity ? Math.Clamp((_fogEnd - distance) / MathF.Max(_fogEnd - _fogStart, 0.001f), 0f, 1f) : 1f;

    private void SetFrameUniforms(RenderSettings render, Vector3 viewPos, float reach)
    {
        render.GatherLights(viewPos, _directional, _points, out int dirCount, out int pointCount);
        var ambient = render.ambientLight;
        if (!_lit)
        {
            // Roughly what an upward face gets from the suns; lamps light only faces near them, so they are left out.
            var flat = new Vector3(ambient.R, ambient.G, ambient.B);
            for (int i = 0; i < dirCount; i++)
            {
                var l = _directional[i]!;
                flat += LightColor(l) * MathF.Max(0f, -Vector3.Normalize(l.transform.forward).Y);
            }
            _flatLight = new EColor(MathF.Min(1f, flat.X), MathF.Min(1f, flat.Y), MathF.Min(1f, flat.Z));
            return;
        }
        Raylib.SetShaderValue(_shader, _locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        for (int i = 0; i < dirCount; i++)
        {
            var l = _directional[i]!;
            Raylib.SetShaderValue(_shader, _locDirDir[i], Vector3.Normalize(l.transform.forward), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _locDirColor[i], LightColor(l), ShaderUniformDataType.Vec3);
        }
        Raylib.SetShaderValue(_shader, _locDirCount, dirCount, ShaderUniformDataType.Int);
        for (int i = 0; i < pointCount; i++)
        {
            var l = _points[i]!;
            Raylib.SetShaderValue(_shader, _locPointPos[i], render.Interpolation.Position(l.transform), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _locPointColor[i], LightColor(l), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _locPointRange[i], l.range, ShaderUniformDataType.Float);
        }
        Raylib.SetShaderValue(_shader, _locPointCount, pointCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locViewPos, viewPos, ShaderUniformDataType.Vec3);
        var fog = render.fogColor;
        Raylib.SetShaderValue(_shader, _locFogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        // Within the draw distance the fog always ends before the cut.
        bool fogOn = render.fog || reach < float.PositiveInfinity;
        float fogEnd = render.fog ? MathF.Min(render.fogEndDistance, reach) : reach;
        float fogStart = MathF.Min(render.fog ? render.fogStartDistance : reach * 0.6f, fogEnd * 0.6f);
        _fogStart = fogStart;
        _fogEnd = fogOn ? fogEnd : float.PositiveInfinity;
        Raylib.SetShaderValue(_shader, _locFogRange, new Vector3(fogStart, fogEnd, fogOn ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    private static Vector3 LightColor(ELight l) => new Vector3(l.color.R, l.color.G, l.color.B) * MathF.Max(0f, l.intensity);

    private void DrawRenderer(MeshRenderer r, Matrix4x4 world, bool coarse)
    {
        if (r.shape is MeshShape.Cylinder or MeshShape.Cone)
        {
            // raylib builds these standing on their base; ours are centred like the box and sphere.
            world = s_standOnCentre * world;
        }
        DrawMesh(r.shape, world, r.effectiveColor, r.effectiveEmission, coarse);
    }

    // Particles move on their own between steps: each is drawn back along its velocity by the part
    // of the last step not yet shown, which is where the blend puts the shapes.
    private void DrawParticles(RenderSettings render, in ViewFrustum view, float stepDelta)
    {
        var blend = render.Interpolation;
        var systems = render.Particles;
        bool any = false;
        _particlesDrawn = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.isActiveAndEnabled || ps.particleCount == 0)
            {
                continue;
            }
            if (!any)
            {
                // Soft bits of smoke and sparks must not hide each other.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                any = true;
            }
            var particles = ps.particles;
            // The stand-on-centre shift, scale and move written out: no matrix products per particle.
            float lift = ps.shape is MeshShape.Cylinder or MeshShape.Cone ? s_standOnCentre.M42 : 0f;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                float size = p.Size;
                var at = p.Position - p.Velocity * blend.ParticleLag(stepDelta, p.Age);
                if (!view.MaySee(at, size + 0.05f))
                {
                    continue;
                }
                _particlesDrawn++;
                var m = new Matrix4x4(
                    size, 0f, 0f, 0f,
                    0f, size, 0f, 0f,
                    0f, 0f, size, 0f,
                    at.X, lift * size + at.Y, at.Z, 1f);
                DrawMesh(ps.shape, m, ps.ColorAt(p), 1f, Small(at, size));
            }
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    private bool Small(Vector3 centre, float radius) => radius < CoarseBelow * Vector3.Distance(centre, _viewPosition);

    private void DrawMesh(MeshShape shape, in Matrix4x4 world, EColor color, float emission, bool coarse)
    {
        if (_lit)
        {
            if (emission != _emission)
            {
                _emission = emission;
                Raylib.SetShaderValue(_shader, _locEmission, emission, ShaderUniformDataType.Float);
            }
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = RlConvert.ToRl(color);
        }
        else
        {
            float k = Math.Clamp(emission, 0f, 1f);
            var shaded = new EColor(
                color.R * (_flatLight.R + (1f - _flatLight.R) * k),
                color.G * (_flatLight.G + (1f - _flatLight.G) * k),
                color.B * (_flatLight.B + (1f - _flatLight.B) * k),
                color.A);
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = RlConvert.ToRl(shaded);
        }
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        Raylib.DrawMesh((coarse ? _coarse : _meshes)[(int)shape], _material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        _heapTrim.Dispose();
        for (int i = 0; i < _meshes.Length; i++)
        {
            Raylib.UnloadMesh(_meshes[i]);
            if (i != (int)MeshShape.Box)
            {
                Raylib.UnloadMesh(_coarse[i]);
            }
        }
        Raylib.UnloadTexture(_blobTexture);
        // Frees the maps and our shader; raylib's default shader and texture stay.
        Raylib.UnloadMaterial(_material);
    }
}
