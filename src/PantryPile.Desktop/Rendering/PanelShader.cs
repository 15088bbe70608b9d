/*
 * Draws a rounded, gradient-filled, outlined panel as one quad whose fragment shader works out
 * each pixel's distance to the edge. The constructor compiles the shader and looks up its uniform
 * locations once, so it needs a live GL context. Each draw then sets the uniforms and sends
 * corners with texture coordinates from 0 to 1, which the shader scales by the size to get back to
 * pixels.
 */
using System.Numerics;
using PantryPile.Engine.Services;
using Raylib_cs;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// Plain interface panels from a distance field: rounded corners, a vertical gradient and an
/// outline in one quad, with edges smoothed over one pixel whether or not the window has MSAA.
/// </summary>
public sealed unsafe class PanelShader : IDisposable
{
    const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The distance d is negative inside, zero on the edge and positive outside. For a 100 by 40
    /// panel with radius 8, the centre gives q = (-42, -12) and d = -20, full coverage; the middle
    /// of the right side gives q = (8, -12) and d = 0, half coverage. An outline of 2 moves the
    /// colour change to d = -2.
    /// </summary>
    const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 size;
        uniform float radius;
        uniform float outline;
        uniform vec4 outlineColor;
        out vec4 finalColor;
        void main()
        {
            vec2 p = (fragTexCoord - 0.5) * size;
            vec2 q = abs(p) - size * 0.5 + radius;
            float d = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - radius;
            float shape = clamp(0.5 - d, 0.0, 1.0);
            vec4 fill = fragColor;
            if (outline > 0.0)
                fill = mix(outlineColor, fragColor, clamp(0.5 - (d + outline), 0.0, 1.0));
            finalColor = vec4(fill.rgb, fill.a * shape);
        }
        """;

    readonly Shader shader;
    readonly int sizeLoc, radiusLoc, outlineLoc, outlineColorLoc;

    public PanelShader(Log log)
    {
        shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        // Raylib hands back its default shader when compiling fails, so equal ids mean failure.
        Valid = shader.Id != Rlgl.GetShaderIdDefault();
        if (!Valid) log.Error("[Render] the panel shader did not compile; panels draw square");
        sizeLoc = Raylib.GetShaderLocation(shader, "size");
        radiusLoc = Raylib.GetShaderLocation(shader, "radius");
        outlineLoc = Raylib.GetShaderLocation(shader, "outline");
        outlineColorLoc = Raylib.GetShaderLocation(shader, "outlineColor");
    }

    public bool Valid { get; }

    /// <summary>Draws one panel in screen pixels; top and bottom colours make the gradient.</summary>
    public void Draw(Vector2 min, Vector2 size, float radius, Color top, Color bottom, float outline, Vector4 outlineColor)
    {
        // This also keeps the radius clamp below valid: a negative size would put its upper limit
        // under zero and throw.
        if (size.X <= 0f || size.Y <= 0f) return;
        // Uniforms apply to the whole batch, so the previous panel has to be drawn first.
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(shader);
        // At most half the shorter side: radius 50 on a 100 by 40 panel becomes 20, giving round
        // ends.
        radius = Math.Clamp(radius, 0f, MathF.Min(size.X, size.Y) * 0.5f);
        Raylib.SetShaderValue(shader, sizeLoc, &size, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, radiusLoc, &radius, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, outlineLoc, &outline, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, outlineColorLoc, &outlineColor, ShaderUniformDataType.Vec4);

        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(min.X, min.Y);
        // The current colour sticks, so this one serves both lower corners. Corners run
        // counter-clockwise on screen, which back-face culling keeps.
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex2f(min.X, min.Y + size.Y);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex2f(min.X + size.X, min.Y + size.Y);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex2f(min.X + size.X, min.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Leaving shader mode flushes the quad while its uniforms still hold.
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
