using System.Numerics;

namespace PantryPile.Engine.Rendering;

/// <summary>
/// How a mesh is drawn: a shader name, a base colour and named float and vector properties.
/// Every drawn object holds its own instances, so changing one never changes another.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Vector4> vectors = new();

    public Material(string shader, Vector4 color)
    {
        Shader = shader;
        Color = color;
    }

    public string Shader { get; }
    public Vector4 Color { get; set; }

    /// <summary>An optional picture drawn on the mesh (a file under content/).</summary>
    public string? Texture { get; set; }

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => floats[name] = value;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void SetVector(string name, Vector4 value) => vectors[name] = value;
    public bool HasVector(string name) => vectors.ContainsKey(name);

    public Material Clone()
    {
        var copy = new Material(Shader, Color) { Texture = Texture };
        foreach (var (k, v) in floats) copy.floats[k] = v;
        foreach (var (k, v) in vectors) copy.vectors[k] = v;
        return copy;
    }
}
