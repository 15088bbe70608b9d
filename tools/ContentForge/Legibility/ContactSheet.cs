using PantryPile.ContentForge.Icons;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using System.Numerics;

namespace PantryPile.ContentForge.Legibility;

/// <summary>
/// The shots the legibility check compares, for a person to look at: a row per kind, its first
/// turns free and then the same turns greyed, each shot in grey over the grey of the given counter.
/// </summary>
public static class ContactSheet
{
    public const int TurnsShown = 8;

    public static void Write(string path, IReadOnlyList<(string Name, Mesh Mesh)> kinds, float counter)
    {
        int side = BoardShot.Side, columns = 2 * TurnsShown;
        int width = columns * side, height = kinds.Count * side;
        var rgba = new byte[width * height * 4];
        for (int k = 0; k < kinds.Count; k++)
        {
            var turns = LegibilityStudy.Turns(kinds[k].Name, TurnsShown);
            for (int c = 0; c < columns; c++)
            {
                float greyed = c < TurnsShown ? 0f : PantryPile.Board.Stage.MatchableObjectBehavior.GreyedOut;
                var shot = BoardShot.Take(kinds[k].Mesh, turns[c % TurnsShown], greyed);
                for (int y = 0; y < side; y++)
                    for (int x = 0; x < side; x++)
                    {
                        int i = y * side + x;
                        float g = shot.Covered[i] ? shot.Grey[i] : counter;
                        byte v = (byte)Math.Clamp((int)MathF.Round(g * 255f), 0, 255);
                        int o = (((k * side + y) * width) + c * side + x) * 4;
                        rgba[o] = rgba[o + 1] = rgba[o + 2] = v;
                        rgba[o + 3] = 255;
                    }
            }
        }
        PngFile.Write(path, rgba, width, height);
    }
}
