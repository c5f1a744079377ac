using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Brontavex.Desktop;

/// <summary>
/// Smooths the 3D view's edges after it is drawn: the view goes to an off-screen picture, and a pass
/// over it blends each pixel along the edge it lies on (found from the brightness of its corners).
/// It works on any OpenGL 3.3, where a multisampled window is not always granted (a virtual display
/// is one such place).
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    private const string FragmentShader =
        """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = luma(m);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            // Flat areas are left alone: only a real step in brightness is an edge.
            if (hi - lo < max(0.04, hi * 0.12))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            // Across the brightness step lies the edge; blend along it.
            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float soften = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + soften);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 wide = near * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lw = luma(wide);
            finalColor = vec4((lw < lo || lw > hi) ? near : wide, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _locTexel;
    private RenderTexture2D _target;
    private int _width;
    private int _height;

    public EdgeSmoothing()
    {
        _shader = Raylib.LoadShaderFromMemory(null, FragmentShader);
        IsReady = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _locTexel = IsReady ? Raylib.GetShaderLocation(_shader, "texel") : -1;
    }

    /// <summary>False when the pass did not compile; the view is then drawn as it is.</summary>
    public bool IsReady { get; }

    /// <summary>Starts drawing the 3D view off screen, at the window's size.</summary>
    public void Begin(int width, int height, RColor background)
    {
        if (width != _width || height != _height)
        {
            if (_width > 0)
            {
                Raylib.UnloadRenderTexture(_target);
            }
            _target = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _width = width;
            _height = height;
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(background);
    }

    /// <summary>Ends the off-screen view and puts it on the screen through the smoothing pass.</summary>
    public void End()
    {
        Raylib.EndTextureMode();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _locTexel, new Vector2(1f / _width, 1f / _height), ShaderUniformDataType.Vec2);
        // Pictures drawn off screen are upside down to the screen.
        Raylib.DrawTextureRec(_target.Texture, new Rectangle(0f, 0f, _width, -_height), Vector2.Zero, RColor.White);
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_width > 0)
        {
            Raylib.UnloadRenderTexture(_target);
        }
        Raylib.UnloadShader(_shader);
    }
}
