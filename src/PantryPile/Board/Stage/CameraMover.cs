using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;

namespace PantryPile.Board.Stage;

/// <summary>
/// A gentle drift that follows the device's tilt: its object eases towards a point up to 1.5 units
/// to either side of where it started. It moves the kitchen behind the pile, not the camera, so that
/// it never fights the camera fitting.
/// </summary>
public sealed class CameraMover : Component
{
    public Transform cameraTransform = null!;
    public Vector3 accel;
    public Vector3 basePosition;
    public Vector3 _workVector;

    Vector3 viewOffset;

    /// <summary>
    /// Where the view's lower-left corner lies off the world's origin, which the kitchens are drawn
    /// from. The kitchens move with it at once: the drift eases only the tilt.
    /// </summary>
    public Vector3 ViewOffset
    {
        get => viewOffset;
        set
        {
            cameraTransform.Position += value - viewOffset;
            viewOffset = value;
        }
    }

    protected override void Awake() => basePosition = cameraTransform.Position;

    protected override void Update()
    {
        accel = World.Device.Acceleration;
        var home = basePosition + viewOffset;
        _workVector = new Vector3(home.X + 1.5f * accel.X, home.Y, home.Z + 1.5f * accel.Z);
        float t = Math.Clamp(2f * World.Time.DeltaTime, 0f, 1f);
        var current = cameraTransform.Position;
        cameraTransform.Position = current + (_workVector - current) * t;
    }
}
