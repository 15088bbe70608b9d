using System.Numerics;
using PantryPile.Engine.Services;
using Raylib_cs;
using EngineMaterial = PantryPile.Engine.Rendering.Material;
using PantryPile.Engine.Scene;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour times the material colour, a soft light
/// from above, a faint rim, the greyed-out look of covered items and the glow of the item under the
/// pointer. Meshes are vertex coloured and untextured. The light is worked out per vertex: the
/// software rasteriser sets up every value a triangle hands to its pixels, and a lit colour and a
/// rim weight are five numbers where a normal, a colour and texture coordinates were nine; on items
/// a few hundred triangles strong the difference does not show.
/// </summary>
public sealed unsafe class LitShader : IDisposable
{
    public const string OverlayProperty = "_OverlayStrength";
    public const string HighlightProperty = "_Highlight";

    // Travels down and slightly away from the bottom of the screen, so faces turned towards the
    // player and up catch it and items read as solid from straight above.
    static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));

    const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 viewProjection;
        uniform mat4 model;
        uniform vec4 tint;
        uniform float unlit;
        uniform float twoSided;
        uniform vec3 lightDir;
        uniform vec3 viewDir;
        out vec4 fragColor;
        out float fragRim;
        void main()
        {
            vec4 base = vertexColor * tint;
            // Items are scaled alike on every axis, so the model matrix turns normals as it turns faces.
            vec3 n = normalize(mat3(model) * vertexNormal);
            // An open mesh shows its inside: light it as its outside.
            if (twoSided > 0.5 && dot(n, viewDir) > 0.0) n = -n;

            // Half-Lambert, squared: the side away from the light darkens but never goes flat.
            float wrap = dot(n, -lightDir) * 0.5 + 0.5;
            float light = 0.38 + 0.62 * wrap * wrap + 0.08 * (n.y * 0.5 + 0.5);
            float rim = pow(1.0 - clamp(dot(n, -viewDir), 0.0, 1.0), 3.0) * 0.22;
            vec3 lit = base.rgb * light + rim * mix(base.rgb, vec3(1.0), 0.5);
            fragColor = vec4(mix(lit, base.rgb, unlit), base.a);
            fragRim = rim;
            gl_Position = viewProjection * (model * vec4(vertexPosition, 1.0));
        }
        """;

    static readonly string FragmentCode = $$"""
        #version 330
        in vec4 fragColor;
        in float fragRim;
        uniform float overlay;
        uniform float highlight;
        out vec4 finalColor;
        void main()
        {
            vec3 color = fragColor.rgb;
            // The item under the pointer: a little brighter overall, with a warm glow at its edges.
            color += highlight * (0.16 * color + 0.06 + fragRim * 2.5 * vec3(1.0, 0.9, 0.6));

            // Covered items: the engine's covered shade, the formula tools reproduce.
            {{PantryPile.Engine.Rendering.CoveredShade.Glsl}}
            finalColor = vec4(mix(color, covered, overlay), fragColor.a);
        }
        """;

    readonly int tintLoc, overlayLoc, highlightLoc, unlitLoc, twoSidedLoc, lightLoc, viewLoc, viewProjectionLoc, modelLoc;
    readonly Texture2D white;
    Material material;

    public LitShader(Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (shader.Id == Rlgl.GetShaderIdDefault())
            log.Error("[Render] the mesh shader did not compile; meshes draw flat");
        tintLoc = Raylib.GetShaderLocation(shader, "tint");
        overlayLoc = Raylib.GetShaderLocation(shader, "overlay");
        highlightLoc = Raylib.GetShaderLocation(shader, "highlight");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        twoSidedLoc = Raylib.GetShaderLocation(shader, "twoSided");
        viewProjectionLoc = Raylib.GetShaderLocation(shader, "viewProjection");
        modelLoc = Raylib.GetShaderLocation(shader, "model");
        lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        viewLoc = Raylib.GetShaderLocation(shader, "viewDir");
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    // What the uniforms hold now: most items in a pile share them with the one before.
    Vector4 appliedTint;
    float appliedOverlay, appliedHighlight, appliedUnlit, appliedSides;
    bool applied;

    // The shader's name says whether a material is lit; names are shared between materials, so it is read once per name.
    string? lastShaderName;
    bool lastUnlit;

    /// <summary>
    /// Binds the shader for a run of meshes under the camera matrices now set in rlgl. Anything that
    /// flushes rlgl's batch in between unbinds it, so each run begins here.
    /// </summary>
    public void BeginFrame(Vector3 cameraForward)
    {
        var light = LightDirection;
        var view = Vector3.Normalize(cameraForward);
        Rlgl.EnableShader(material.Shader.Id);
        Rlgl.SetUniform(lightLoc, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(viewLoc, &view, (int)ShaderUniformDataType.Vec3, 1);
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(viewProjectionLoc, viewProjection);
        applied = false;
    }

    /// <summary>
    /// Draws one uploaded mesh with the uniforms last applied. Raylib's own mesh call would switch the
    /// program off and on and rebind every texture map around each mesh; on a software driver that
    /// bookkeeping costs as much as a small item's triangles.
    /// </summary>
    public void Draw(Raylib_cs.Mesh mesh, Matrix4x4 model)
    {
        Rlgl.SetUniformMatrix(modelLoc, model);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Leaves rlgl as raylib expects it after a run of meshes.</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>Sets the uniforms of one engine material (null draws plain white); an open mesh is lit on both sides.</summary>
    public void Apply(EngineMaterial? source, bool twoSided)
    {
        Vector4 tint = Vector4.One;
        float overlay = 0f, highlight = 0f, unlit = 0f, sides = twoSided ? 1f : 0f;
        if (source != null)
        {
            tint = source.Color;
            overlay = Math.Clamp(source.GetFloat(OverlayProperty), 0f, 1f);
            highlight = Math.Clamp(source.GetFloat(HighlightProperty), 0f, 1f);
            if (!ReferenceEquals(source.Shader, lastShaderName))
            {
                lastShaderName = source.Shader;
                lastUnlit = source.Shader.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
            }
            if (lastUnlit) unlit = 1f;
        }
        if (!applied || tint != appliedTint) Rlgl.SetUniform(tintLoc, &tint, (int)ShaderUniformDataType.Vec4, 1);
        if (!applied || overlay != appliedOverlay) Rlgl.SetUniform(overlayLoc, &overlay, (int)ShaderUniformDataType.Float, 1);
        if (!applied || highlight != appliedHighlight) Rlgl.SetUniform(highlightLoc, &highlight, (int)ShaderUniformDataType.Float, 1);
        if (!applied || unlit != appliedUnlit) Rlgl.SetUniform(unlitLoc, &unlit, (int)ShaderUniformDataType.Float, 1);
        if (!applied || sides != appliedSides) Rlgl.SetUniform(twoSidedLoc, &sides, (int)ShaderUniformDataType.Float, 1);
        (appliedTint, appliedOverlay, appliedHighlight, appliedUnlit, appliedSides, applied) = (tint, overlay, highlight, unlit, sides, true);
    }

    public void Dispose()
    {
        // The default texture is raylib's own, not ours to unload.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        Raylib.UnloadMaterial(material);
        material = default;
    }
}
