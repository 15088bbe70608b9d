using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Board.Stage;

/// <summary>
/// Lights up the available item under the mouse, so that a player sees what a click will take before
/// clicking. Covered items and items behind a closed input gate are not lit. The item the arrow
/// keys chose (<see cref="BoardFocus"/>) takes the same glow, until the mouse moves again.
/// </summary>
public sealed class BoardHover : Component
{
    IBoardSurroundings boardSurroundings = null!;

    protected override void Resolve(World world)
    {
        boardSurroundings = world.Get<IBoardSurroundings>();
    }

    const float FadeInPerSecond = 8f;
    const float FadeOutPerSecond = 5f;

    public UITouchHandler touchHandler = null!;

    readonly List<MatchableObjectBehavior> lit = new();

    public MatchableObjectBehavior? Hovered { get; private set; }

    protected override void Update()
    {
        Hovered = FindHovered();
        if (Hovered != null && !lit.Contains(Hovered)) lit.Add(Hovered);

        float dt = World.Time.DeltaTime;
        for (int i = lit.Count - 1; i >= 0; i--)
        {
            var item = lit[i];
            var material = item.meshRenderer.Material;
            if (material == null) { lit.RemoveAt(i); continue; }
            float value = material.GetFloat(MatchableObjectBehavior.Highlight);
            value = item == Hovered && item.IsActiveAndEnabled
                ? MathF.Min(1f, value + FadeInPerSecond * dt)
                : MathF.Max(0f, value - FadeOutPerSecond * dt);
            material.SetFloat(MatchableObjectBehavior.Highlight, value);
            if (value <= 0f && item != Hovered) lit.RemoveAt(i);
        }
    }

    BoardFocus? keys;

    MatchableObjectBehavior? FindHovered()
    {
        keys ??= touchHandler.GetComponent<BoardFocus>();
        if (keys?.Focused is { } focused) return focused;
        if (!World.Pointer.Present || !boardSurroundings.TouchesOpen) return null;
        // Only where a click would reach the board (not over the tray or a button).
        var top = World.Input.Raycast(World.Pointer.Position);
        if (top == null || top.GameObject != touchHandler.GameObject) return null;
        var item = touchHandler.ItemAt(World.Pointer.Position);
        return item != null && item.IsActive && !item.IsTransitioning ? item : null;
    }
}
