using PantryPile.Content;
using PantryPile.Editor;

namespace PantryPile.Tests.Editor;

/// <summary>Drafts drawn and read as the editor's grids show them: a layer's rows from the first (nearest the player), X an item, layers apart by '/'.</summary>
internal static class DraftPictures
{
    public static string Picture(DraftPile draft)
    {
        var layers = new List<string>();
        for (int k = 0; k < draft.LayerCount; k++)
        {
            var rows = new List<string>();
            for (int y = 0; y < draft.SideOf(k); y++)
                rows.Add(new string(Enumerable.Range(0, draft.SideOf(k)).Select(x => draft[k, x, y] ? 'X' : '.').ToArray()));
            layers.Add(string.Join(" ", rows));
        }
        return string.Join(" / ", layers);
    }

    /// <summary>A draft from a picture; its size is the first layer's side. It may break any rule.</summary>
    public static DraftPile Draft(string picture, int kinds = DraftPile.DefaultKinds)
    {
        var layers = picture.Split('/', StringSplitOptions.TrimEntries)
            .Select(layer => new Layer(layer.Split(' ').Select(row => new LayerRow(row.Select(c => c == 'X')))))
            .ToArray();
        return DraftPile.FromLevel(new Level(kinds, layers, layers[0].AmountOfRows));
    }
}
