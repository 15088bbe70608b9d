using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;

namespace PantryPile.Content;

/// <summary>
/// A model as its file in the content folder describes it: a list of coloured primitives. The game
/// turns it into meshes once, at start-up.
/// </summary>
public sealed class ModelDescription
{
    public ModelDescription(string name, string file, IReadOnlyList<ModelPart> parts, Vector3 portrait = default, IReadOnlyList<Vector3>? rests = null)
    {
        Rests = rests ?? [];
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(parts);
        Name = name;
        File = file;
        Parts = parts;
        Portrait = portrait;
    }

    /// <summary>The model's name: its file name without ".txt", as items.json refers to it.</summary>
    public string Name { get; }

    /// <summary>The file as the designer finds it in the content folder ("models/apple.txt").</summary>
    public string File { get; }

    public IReadOnlyList<ModelPart> Parts { get; }

    /// <summary>
    /// The turn (Euler degrees) built into the mesh so that the model's most telling face looks
    /// towards −z: an item in the tray is turned to (90, 0, 0), which shows that face to the camera.
    /// </summary>
    public Vector3 Portrait { get; }

    /// <summary>The ways the item may lie on the board before its turn about the upright (Euler degrees); none: any way.</summary>
    public IReadOnlyList<Vector3> Rests { get; }

    /// <summary>The parts as one mesh, its colours tinted by the model's lights.</summary>
    public Mesh BuildMesh()
    {
        var builder = new MeshBuilder();
        foreach (var part in Parts) part.AddTo(builder);
        var mesh = builder.Build(Name);
        var colors = mesh.Colors;
        foreach (var light in Parts)
        {
            if (light.Shape != ModelShape.Light) continue;
            for (int i = 0; i < colors.Length; i++) colors[i] = light.Lit(colors[i], mesh.Vertices[i]);
        }
        return Portrait == Vector3.Zero ? mesh : Turned(mesh, Portrait);
    }

    // Lights are placed in the model's own frame, so they tint before the whole model is turned.
    static Mesh Turned(Mesh mesh, Vector3 degrees)
    {
        var turn = EulerMath.FromEuler(degrees);
        var vertices = new Vector3[mesh.Vertices.Length];
        var normals = new Vector3[mesh.Normals.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(mesh.Vertices[i], turn);
            normals[i] = Vector3.Transform(mesh.Normals[i], turn);
        }
        return new Mesh(mesh.Name, vertices, normals, mesh.Colors, mesh.Uvs, mesh.Indices);
    }

    /// <summary>Reads one model in the text form of the model files; problems name <paramref name="file"/> and the line.</summary>
    public static ModelDescription Parse(string text, string file, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        var (parts, portrait, rests) = ModelText.Parse(text, file);
        return new ModelDescription(name, file, parts, portrait, rests);
    }

    /// <summary>
    /// Every model of a folder of the content folder (<c>models/*.txt</c>), by name. A missing or
    /// empty folder, an unreadable file or a bad line stops the load with a <see cref="ContentException"/>.
    /// </summary>
    public static IReadOnlyDictionary<string, ModelDescription> LoadFolder(string contentFolder, string folder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        ArgumentNullException.ThrowIfNull(folder);
        var path = Path.Combine(contentFolder, folder);
        if (!Directory.Exists(path))
            throw new ContentException(folder + "/", null, "the folder of models is missing.");
        var files = Directory.GetFiles(path, "*.txt").Order(StringComparer.Ordinal).ToList();
        if (files.Count == 0)
            throw new ContentException(folder + "/", null, "the folder has no models (one *.txt file per model).");

        var models = new Dictionary<string, ModelDescription>(StringComparer.Ordinal);
        foreach (var full in files)
        {
            var name = Path.GetFileNameWithoutExtension(full);
            var file = folder + "/" + Path.GetFileName(full);
            var text = ContentLoader.ReadTextAt(full, file);
            models.Add(name, Parse(text, file, name));
        }
        return models;
    }
}
