using PantryPile.Engine.Rendering;

namespace PantryPile.Content;

/// <summary>
/// A model as its file in the content folder describes it: a list of coloured primitives. The game
/// turns it into meshes once, at start-up.
/// </summary>
public sealed class ModelDescription
{
    public ModelDescription(string name, string file, IReadOnlyList<ModelPart> parts)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(parts);
        Name = name;
        File = file;
        Parts = parts;
    }

    /// <summary>The model's name: its file name without ".txt", as items.json refers to it.</summary>
    public string Name { get; }

    /// <summary>The file as the designer finds it in the content folder ("models/apple.txt").</summary>
    public string File { get; }

    public IReadOnlyList<ModelPart> Parts { get; }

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
        return mesh;
    }

    /// <summary>Reads one model in the text form of the model files; problems name <paramref name="file"/> and the line.</summary>
    public static ModelDescription Parse(string text, string file, string name)
    {
        ArgumentNullException.ThrowIfNull(text);
        return new ModelDescription(name, file, ModelText.Parse(text, file));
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
            string text;
            try
            {
                text = System.IO.File.ReadAllText(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(file, null, "the file cannot be read: " + e.Message, innerException: e);
            }
            models.Add(name, Parse(text, file, name));
        }
        return models;
    }
}
