using System.Numerics;
using PantryPile.Engine.Physics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Board.Stage;

/// <summary>
/// The board's tap receiver: a transparent element under the HUD's input gate. A tap casts a ray from
/// the camera and picks the item whose collider it hits first.
/// </summary>
public sealed class UITouchHandler : Component, IPointerDownHandler
{
    CameraBehavior cameraBehavior = null!;

    LevelController levelController = null!;
    protected override void Resolve(World world)
    {
        levelController = world.Get<LevelController>();
        cameraBehavior = world.Get<CameraBehavior>();
    }

    public const float RayLength = 20f;
    public const int ItemLayerMask = 1 << 8;

    public void OnPointerDown(Vector2 screenPoint)
    {
        var item = ItemAt(screenPoint);
        if (item == null) return;
        if (!levelController.RemoveMatchable(item))
        {
            item.Shake();
            return;
        }
    }

    /// <summary>The item drawn at a screen point, if any: the item component sits on the collider's parent.</summary>
    public MatchableObjectBehavior? ItemAt(Vector2 screenPoint)
    {
        var ray = cameraBehavior.MainCamera.ScreenPointToRay(screenPoint);
        if (!World.Physics.Raycast(ray, out var hit, RayLength, ItemLayerMask)) return null;
        return hit.Collider.Transform.Parent?.GameObject.GetComponent<MatchableObjectBehavior>();
    }
}
