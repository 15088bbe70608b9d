using System.Numerics;
using PantryPile.Engine.Scene;

namespace PantryPile.Engine.UI;

/// <summary>
/// Lays its active children out in rows of <see cref="Columns"/> cells, left to right and top down,
/// the rows centred across its width. It keeps the layout up to date every frame, and
/// <see cref="Arrange"/> does it at once.
/// </summary>
public sealed class GridLayout : Component
{
    public int Columns { get; set; } = 4;
    public Vector2 CellSize { get; set; } = new(200, 200);
    public Vector2 Spacing { get; set; } = new(40, 40);
    public float PaddingTop { get; set; }

    protected internal override void Update() => Arrange();

    public void Arrange()
    {
        float width = GetRequiredComponent<RectTransform>().Width;
        float rowWidth = Columns * CellSize.X + (Columns - 1) * Spacing.X;
        float left = (width - rowWidth) * 0.5f;
        var children = Transform.Children;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect == null) continue;
            int column = index % Columns, row = index / Columns;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.SizeDelta = CellSize;
            rect.AnchoredPosition = new Vector2(left + column * (CellSize.X + Spacing.X), -PaddingTop - row * (CellSize.Y + Spacing.Y));
            index++;
        }
    }
}
