/*
 * Checks ray casts against sphere and box colliders, and how a camera maps between world and
 * screen. The helpers place named spheres on layers and set up a camera that looks straight down,
 * so expected distances and pixels can be worked out by hand. The last test joins both halves: a
 * world point goes to the screen, back to a ray, and into the physics.
 */
using System.Numerics;
using PantryPile.Engine.Physics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;

namespace PantryPile.Tests.Engine;

public sealed class PhysicsAndCameraTests : EngineFixture
{
    GameObject Sphere(string name, Vector3 at, int layer, float radius = 0.5f)
    {
        var obj = Add(name);
        obj.Transform.Position = at;
        obj.Layer = layer;
        obj.AddComponent<SphereCollider>().Radius = radius;
        return obj;
    }

    /// <summary>
    /// Starts at height 10 and falls along x = 0, z = 0, so a hit at height y lies 10 - y away.
    /// </summary>
    static readonly Ray Down = new(new Vector3(0, 10, 0), -Vector3.UnitY);

    /// <summary>
    /// A mask holds one bit per layer: 256 is 1 &lt;&lt; 8 and 512 is 1 &lt;&lt; 9. The top of
    /// "upper" is at 5 + 0.5, 4.5 from the start, so a reach of 4 misses it. "other" is nearer, at
    /// 2.5, and only the mask keeps it out of the first row.
    /// </summary>
    [Theory]
    [InlineData(256, 20f, "upper")]   // nearest on the masked layer
    [InlineData(512, 20f, "other")]   // the mask skips layer 8
    [InlineData(256, 4f, null)]       // out of reach
    [InlineData(0, 20f, null)]        // nothing in the mask
    public void A_ray_finds_the_nearest_collider_within_its_distance_and_mask(int mask, float distance, string? expected)
    {
        Sphere("upper", new Vector3(0, 5, 0), layer: 8);
        Sphere("lower", new Vector3(0, 3, 0), layer: 8);
        Sphere("other", new Vector3(0, 7, 0), layer: 9);
        // Three units to the side, so the ray passes it although it is the highest sphere.
        Sphere("beside", new Vector3(3, 9, 0), layer: 8);

        bool hit = World.Physics.Raycast(Down, out var info, distance, mask);

        Assert.Equal(expected != null, hit);
        if (expected != null) Assert.Equal(expected, info.Collider.GameObject.Name);
    }

    [Fact]
    public void A_collider_on_a_switched_off_object_is_not_hit()
    {
        var s = Sphere("s", new Vector3(0, 5, 0), layer: 8);
        s.SetActive(false);
        Assert.False(World.Physics.Raycast(Down, out _, 20f, 256));
        s.SetActive(true);
        Assert.True(World.Physics.Raycast(Down, out var hit, 20f, 256));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_box_collider_turns_and_scales_with_its_object()
    {
        var box = Add("box");
        box.Transform.Position = new Vector3(0, 5, 0);
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // its long side now runs along z
        box.AddComponent<BoxCollider>();

        // Scaled to 4 and turned, the box reaches 2 along z but only 0.5 along x: 1.8 hits on the
        // one axis and misses on the other.
        Assert.True(World.Physics.Raycast(new Ray(new Vector3(0, 10, 1.8f), -Vector3.UnitY), out var hit, 20f, ~0));
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.False(World.Physics.Raycast(new Ray(new Vector3(1.8f, 10, 0), -Vector3.UnitY), out _, 20f, ~0));
    }

    /// <summary>
    /// The orthographic size is half the view's height, so it shows 12 units of z and, at aspect
    /// 0.5, 6 of x. Centred on (3, 6), that is x from 0 to 6 and z from 0 to 12.
    /// </summary>
    Camera BoardCamera()
    {
        World.Screen.Width = 540;
        World.Screen.Height = 1080; // aspect 0.5
        var obj = Add("camera");
        obj.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        obj.Transform.Position = new Vector3(3, 10, 6);
        return obj.AddComponent(new Camera { Orthographic = true, OrthographicSize = 6 });
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1080f)]    // the bottom-left corner of the view
    [InlineData(6f, 12f, 540f, 0f)]    // the top-right corner
    [InlineData(3f, 6f, 270f, 540f)]   // straight below the camera
    public void The_camera_looking_down_shows_x_to_the_right_and_z_upwards(float x, float z, float px, float py)
    {
        var camera = BoardCamera();
        var screen = camera.WorldToScreenPoint(new Vector3(x, 2, z));
        Assert.Equal(px, screen.X, 2);
        Assert.Equal(py, screen.Y, 2);

        var ray = camera.ScreenPointToRay(new Vector2(px, py));
        Assert.Equal(-1f, ray.Direction.Y, 4);
        Assert.Equal(x, ray.Origin.X, 3);
        Assert.Equal(z, ray.Origin.Z, 3);
    }

    [Fact]
    public void A_click_where_an_item_is_drawn_hits_that_item()
    {
        var camera = BoardCamera();
        var item = Sphere("item", new Vector3(4.5f, 3, 8f), layer: 8, radius: 0.45f);
        // The item's centre lands at pixel (405, 360): 4.5 / 6 of 540 across, and (12 - 8) / 12 of
        // 1080 down.
        var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(item.Transform.Position));
        Assert.True(World.Physics.Raycast(ray, out var hit, 20f, 256));
        Assert.Same(item, hit.Collider.GameObject);
    }
}
