using System.Numerics;
using PantryPile.Engine.Services;
using Raylib_cs;
using EngineMaterial = PantryPile.Engine.Rendering.Material;

namespace PantryPile.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour times the material colour (and its
/// texture), a soft light from above, a faint rim, the greyed-out look of covered items and the glow
/// of the item under the pointer.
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
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform float overlay;
        uniform float highlight;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 viewDir;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * tint;
            vec3 n = normalize(fragNormal);
            // Culling is off, so the inside of an open mesh shows: light it as its outside.
            if (dot(n, viewDir) > 0.0) n = -n;

            // Half-Lambert, squared: the side away from the light darkens but never goes flat.
            float wrap = dot(n, -lightDir) * 0.5 + 0.5;
            float light = 0.38 + 0.62 * wrap * wrap + 0.08 * (n.y * 0.5 + 0.5);
            float rim = pow(1.0 - clamp(dot(n, -viewDir), 0.0, 1.0), 3.0) * 0.22;
            vec3 lit = base.rgb * light + rim * mix(base.rgb, vec3(1.0), 0.5);
            vec3 color = mix(lit, base.rgb, unlit);
            // The item under the pointer: a little brighter overall, with a warm glow at its edges.
            color += highlight * (0.16 * color + 0.06 + rim * 2.5 * vec3(1.0, 0.9, 0.6));

            // Covered items: towards a darker, mostly desaturated grey that keeps a hint of the hue.
            float grey = dot(color, vec3(0.299, 0.587, 0.114));
            vec3 covered = mix(vec3(grey), color, 0.2) * 0.5 + 0.06;
            finalColor = vec4(mix(color, covered, overlay), base.a);
        }
        """;

    readonly int tintLoc, overlayLoc, highlightLoc, unlitLoc, lightLoc, viewLoc;
    readonly Texture2D white;
    Material material;

    public LitShader()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        if (shader.Id == Rlgl.GetShaderIdDefault())
            Log.Error("[Render] the mesh shader did not compile; meshes draw flat");
        tintLoc = Raylib.GetShaderLocation(shader, "tint");
        overlayLoc = Raylib.GetShaderLocation(shader, "overlay");
        highlightLoc = Raylib.GetShaderLocation(shader, "highlight");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        viewLoc = Raylib.GetShaderLocation(shader, "viewDir");
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The Raylib material to draw with, after <see cref="Apply"/>.</summary>
    public Material Material => material;

    public void BeginFrame(Vector3 cameraForward)
    {
        var light = LightDirection;
        var view = Vector3.Normalize(cameraForward);
        Raylib.SetShaderValue(material.Shader, lightLoc, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(material.Shader, viewLoc, &view, ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets the uniforms and texture of one engine material (null draws plain white).</summary>
    public void Apply(EngineMaterial? source, TextureCache textures)
    {
        Vector4 tint = Vector4.One;
        float overlay = 0f, highlight = 0f, unlit = 0f;
        var texture = white;
        if (source != null)
        {
            tint = source.Color;
            overlay = Math.Clamp(source.GetFloat(OverlayProperty), 0f, 1f);
            highlight = Math.Clamp(source.GetFloat(HighlightProperty), 0f, 1f);
            if (source.Shader.Contains("Unlit", StringComparison.OrdinalIgnoreCase)) unlit = 1f;
            if (source.Texture != null && textures.TryGet(source.Texture, out var t)) texture = t;
        }
        Raylib.SetShaderValue(material.Shader, tintLoc, &tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(material.Shader, overlayLoc, &overlay, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(material.Shader, highlightLoc, &highlight, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(material.Shader, unlitLoc, &unlit, ShaderUniformDataType.Float);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
    }

    public void Dispose()
    {
        // The textures belong to the cache; only the shader and the maps are ours.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = white;
        Raylib.UnloadMaterial(material);
        material = default;
    }
}
