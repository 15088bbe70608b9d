using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Board.Stage;

namespace PantryPile.Scene;

/// <summary>
/// The three kitchen backgrounds, seen from straight above: the counter under the pile and the
/// things lying about on it, described in <c>content/kitchens/kitchen_01.txt</c> to
/// <c>kitchen_03.txt</c> in the same primitives as the items. The view's lower-left corner is
/// always at the world's origin and grows up and to the right with the board, so decor lies along
/// the left and lower edges. Each kitchen is one mesh: its light is painted into its colours, so
/// that the counter costs a single pass over the screen. The meshes are built once per load and never change.
/// </summary>
public sealed class Kitchens
{
    public const string KitchensFolder = "kitchens";
    public const int Count = 3;

    readonly Dictionary<int, Mesh> kitchens;

    Kitchens(Dictionary<int, Mesh> kitchens) => this.kitchens = kitchens;

    public static string FileName(int number) => $"kitchen_{number:00}";

    /// <summary>Reads and builds the three kitchens; a missing or broken file stops the start.</summary>
    public static Kitchens Load(string contentFolder)
    {
        var models = ModelDescription.LoadFolder(contentFolder, KitchensFolder);
        var built = new Dictionary<int, Mesh>();
        for (int number = 1; number <= Count; number++)
        {
            if (!models.TryGetValue(FileName(number), out var model))
                throw new ContentException($"{KitchensFolder}/{FileName(number)}.txt", null,
                    $"the file is missing; the game shows {Count} kitchens, {FileName(1)}.txt to {FileName(Count)}.txt.");
            built.Add(number, model.BuildMesh());
        }
        return new Kitchens(built);
    }

    public GameObject Build(int number)
    {
        var obj = new GameObject("Kitchen " + number);
        obj.AddComponent<MeshRenderer>().With(kitchens[number], new Material(ItemModels.ItemShader, Vector4.One));
        return obj;
    }
}
