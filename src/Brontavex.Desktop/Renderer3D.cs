using System.Numerics;
using Brontavex.Engine;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using ECamera = Brontavex.Engine.Camera;
using EColor = Brontavex.Engine.Color;

namespace Brontavex.Desktop;

/// <summary>
/// Draws what the renderers describe: unit shapes in their colours under one directional light,
/// ambient light and linear fog, then the particles; see-through shapes last, far to near.
/// </summary>
public sealed unsafe class Renderer3D : IDisposable
{
    private const string VertexShader =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader =
        """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 ambient;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 lit = colDiffuse.rgb * (ambient + lightColor * diffuse);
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

    private readonly ILogger _log;
    private readonly Mesh[] _meshes = new Mesh[4];
    private readonly Shader _shader;
    private readonly bool _lit;
    private Material _material;
    private readonly int _locAmbient;
    private readonly int _locLightDir;
    private readonly int _locLightColor;
    private readonly int _locViewPos;
    private readonly int _locFogColor;
    private readonly int _locFogRange;
    private readonly int _locEmission;
    private float _emission = float.NaN;
    private MeshRenderer[] _seeThrough = new MeshRenderer[16];
    private float[] _seeThroughKeys = new float[16];

    // Without the shader there is no per-face light; a flat share of it keeps shapes apart from the sky.
    private EColor _flatLight;

    public Renderer3D(ILogger log)
    {
        _log = log;
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _meshes[(int)MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 24);
        _material = Raylib.LoadMaterialDefault();

        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _lit = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        if (_lit)
        {
            _material.Shader = _shader;
            _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
            _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
            _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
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

    /// <summary>Draws the world as the camera sees it; call between BeginDrawing and the UI.</summary>
    public void Draw(World world, ECamera camera)
    {
        var render = world.Render;
        var t = camera.transform;
        var position = t.position;
        var camera3D = new Camera3D
        {
            Position = position,
            Target = position + t.forward,
            Up = t.up,
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(MathF.Max(0.01f, camera.nearClipPlane), MathF.Max(camera.nearClipPlane + 0.01f, camera.farClipPlane));
        SetFrameUniforms(render, position);
        Raylib.BeginMode3D(camera3D);

        int seeThrough = 0;
        var renderers = render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.isVisible || !r.gameObject.activeInHierarchy)
            {
                continue;
            }
            if (r.color.A < 0.999f)
            {
                if (r.color.A <= 0f)
                {
                    continue;
                }
                if (seeThrough == _seeThrough.Length)
                {
                    Array.Resize(ref _seeThrough, seeThrough * 2);
                    Array.Resize(ref _seeThroughKeys, seeThrough * 2);
                }
                _seeThrough[seeThrough] = r;
                // Farthest first: negative distance sorts ascending.
                _seeThroughKeys[seeThrough] = -Vector3.DistanceSquared(r.transform.position, position);
                seeThrough++;
                continue;
            }
            DrawRenderer(r);
        }

        if (seeThrough > 0)
        {
            Array.Sort(_seeThroughKeys, _seeThrough, 0, seeThrough);
            for (int i = 0; i < seeThrough; i++)
            {
                DrawRenderer(_seeThrough[i]);
                _seeThrough[i] = null!;
            }
        }

        DrawParticles(render);
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(RenderSettings render, Vector3 viewPos)
    {
        Light? light = null;
        var lights = render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (lights[i].isActiveAndEnabled)
            {
                light = lights[i];
                break;
            }
        }
        var ambient = render.ambientLight;
        var lightColor = light != null ? new Vector3(light.color.R, light.color.G, light.color.B) * MathF.Max(0f, light.intensity) : Vector3.Zero;
        var lightDir = light != null ? Vector3.Normalize(light.transform.forward) : -Vector3.UnitY;
        if (!_lit)
        {
            // Roughly what an upward face gets.
            float up = MathF.Max(0f, -lightDir.Y);
            _flatLight = new EColor(
                MathF.Min(1f, ambient.R + lightColor.X * up),
                MathF.Min(1f, ambient.G + lightColor.Y * up),
                MathF.Min(1f, ambient.B + lightColor.Z * up));
            return;
        }
        Raylib.SetShaderValue(_shader, _locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPos, viewPos, ShaderUniformDataType.Vec3);
        var fog = render.fogColor;
        Raylib.SetShaderValue(_shader, _locFogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locFogRange, new Vector3(render.fogStartDistance, render.fogEndDistance, render.fog ? 1f : 0f), ShaderUniformDataType.Vec3);
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var world = r.transform.localToWorld;
        if (r.shape is MeshShape.Cylinder or MeshShape.Cone)
        {
            // raylib builds these standing on their base; ours are centred like the box and sphere.
            world = s_standOnCentre * world;
        }
        DrawMesh(r.shape, world, r.color, r.emission);
    }

    private void DrawParticles(RenderSettings render)
    {
        var systems = render.Particles;
        bool any = false;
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
                var m = new Matrix4x4(
                    size, 0f, 0f, 0f,
                    0f, size, 0f, 0f,
                    0f, 0f, size, 0f,
                    p.Position.X, lift * size + p.Position.Y, p.Position.Z, 1f);
                DrawMesh(ps.shape, m, ps.ColorAt(p), 1f);
            }
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
    }

    private void DrawMesh(MeshShape shape, in Matrix4x4 world, EColor color, float emission)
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
        Raylib.DrawMesh(_meshes[(int)shape], _material, Matrix4x4.Transpose(world));
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            Raylib.UnloadMesh(_meshes[i]);
        }
        // Frees the maps and our shader; raylib's default shader and texture stay.
        Raylib.UnloadMaterial(_material);
    }
}
