using System.Numerics;
using PantryPile.Engine.Physics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;

namespace PantryPile.Engine.Rendering;

/// <summary>
/// A camera on its object's transform, looking along the object's forward (+z) with its up (+y).
/// The host draws the world with <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/>, the same
/// matrices that turn screen points into rays, so what is clicked is what is seen.
/// </summary>
public sealed class Camera : Component
{
    public bool Orthographic { get; set; } = true;
    public float OrthographicSize { get; set; } = 5f;
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 100f;
    public Vector4 BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f, 1f);

    /// <summary>The layers (bits of <see cref="GameObject.Layer"/>) whose meshes this camera draws.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>
    /// The window of the interface this camera draws into, or null for the whole screen. A camera
    /// with a view is never the world's main one.
    /// </summary>
    public WorldView? Target { get; set; }

    public bool Draws(GameObject obj) => (CullingMask & (1 << obj.Layer)) != 0;

    /// <summary>The rectangle it draws to, in screen pixels (top-left origin): its view's, or the whole screen.</summary>
    public UIRect PixelRect
    {
        get
        {
            if (Target?.GameObject.GetComponent<RectTransform>() is { } rect)
            {
                var r = rect.ScreenRect;
                if (r.Width > 0f && r.Height > 0f) return r;
            }
            return new UIRect(Vector2.Zero, new Vector2(World.Screen.Width, World.Screen.Height));
        }
    }

    /// <summary>Width / height of the rectangle it draws to.</summary>
    public float Aspect
    {
        get
        {
            if (Target == null) return World.Screen.Aspect;
            var r = PixelRect;
            return r.Width / r.Height;
        }
    }

    // The first camera to wake is the world's main one, until it is switched off.
    protected internal override void Awake()
    {
        if (World.MainCamera == null && Target == null) World.MainCamera = this;
    }

    protected internal override void OnDisable()
    {
        if (World.MainCamera == this) World.MainCamera = null;
    }

    /// <summary>World to view space: x right, y up, z towards the viewer (the usual right-handed view).</summary>
    public Matrix4x4 ViewMatrix => View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix =>
        Orthographic ? OrthographicProjection(OrthographicSize, Aspect, NearClip, FarClip)
            : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, Aspect, NearClip, FarClip);

    /// <summary>The view matrix of a camera standing at <paramref name="eye"/> turned by <paramref name="rotation"/>.</summary>
    public static Matrix4x4 View(Vector3 eye, Quaternion rotation)
    {
        var forward = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Vector3.Normalize(Vector3.Transform(Vector3.UnitY, rotation));
        var right = Vector3.Normalize(Vector3.Transform(Vector3.UnitX, rotation));
        // Rows of the basis: view x = right, view y = up, view z = -forward.
        return new Matrix4x4(
            right.X, up.X, -forward.X, 0,
            right.Y, up.Y, -forward.Y, 0,
            right.Z, up.Z, -forward.Z, 0,
            -Vector3.Dot(right, eye), -Vector3.Dot(up, eye), Vector3.Dot(forward, eye), 1);
    }

    /// <summary>An orthographic projection <paramref name="size"/> high above and below the middle, as wide as the aspect makes it.</summary>
    public static Matrix4x4 OrthographicProjection(float size, float aspect, float near, float far)
    {
        float h = size, w = h * aspect;
        return Matrix4x4.CreateOrthographicOffCenter(-w, w, -h, h, near, far);
    }

    /// <summary>A ray from the near plane through a screen point (pixels, top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var r = PixelRect;
        float nx = (screenPoint.X - r.Min.X) / r.Width * 2f - 1f;
        float ny = 1f - (screenPoint.Y - r.Min.Y) / r.Height * 2f;
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix, out var inverse);
        var near = Unproject(new Vector3(nx, ny, 0f), inverse);
        var far = Unproject(new Vector3(nx, ny, 1f), inverse);
        return new Ray(near, far - near);
    }

    /// <summary>The screen point (pixels, top-left origin) where a world point is drawn.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        var r = PixelRect;
        return r.Min + new Vector2((nx + 1f) * 0.5f * r.Width, (1f - ny) * 0.5f * r.Height);
    }

    static Vector3 Unproject(Vector3 ndc, Matrix4x4 inverse)
    {
        var v = Vector4.Transform(new Vector4(ndc, 1f), inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    public override string ToString() =>
        $"Camera '{Name}' at {Transform.Position} size {OrthographicSize:0.###} aspect {Aspect:0.###}";
}
