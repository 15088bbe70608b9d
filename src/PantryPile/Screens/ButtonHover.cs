using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Screens;

/// <summary>The button the pointer would click now, looked up once a frame for every button face of a world.</summary>
public sealed class ButtonHover
{
    long frame = -1;
    AnimatedButton? hovered;

    public AnimatedButton? Now(World world)
    {
        if (frame == world.Time.FrameCount) return hovered;
        frame = world.Time.FrameCount;
        hovered = null;
        if (!world.Pointer.Present) return null;
        var hit = world.Input.Raycast(world.Pointer.Position);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var b = t.GameObject.GetComponent<AnimatedButton>();
            if (b != null)
            {
                hovered = b;
                break;
            }
        }
        return hovered;
    }
}
