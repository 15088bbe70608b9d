using PantryPile.Engine.Rendering;

namespace PantryPile.Engine.UI;

/// <summary>
/// A window in the interface onto the world through a camera of its own: the host draws what that
/// camera sees into the view's rectangle, in the view's place among the interface's graphics, over
/// whatever was drawn there before it (a panel behind shows where nothing stands).
/// </summary>
public sealed class WorldView : Graphic
{
    Camera? camera;

    public WorldView() => RaycastTarget = false;

    /// <summary>The camera seen through the view; it draws into the view and no longer to the whole screen.</summary>
    public Camera? Camera
    {
        get => camera;
        set
        {
            if (camera != null && camera.Target == this) camera.Target = null;
            camera = value;
            if (value != null) value.Target = this;
        }
    }
}
