using System.Numerics;
using PantryPile.Desktop.Rendering;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Services;
using PantryPile.Tests.Engine;

namespace PantryPile.Tests.Rendering;

/// <summary>
/// The cached layer of settled items: what it holds, and when it has to be drawn again because
/// what it shows is no longer true. Four items under a camera, settled into the layer, then changed.
/// </summary>
public sealed class PileLayerTests : EngineFixture
{
    const int Width = 1080, Height = 1920;

    readonly FramePlan plan = new();
    readonly PileMembership pile = new();
    readonly Camera camera;
    readonly MeshRenderer[] items = new MeshRenderer[4];
    int width = Width, height = Height;

    public PileLayerTests()
    {
        Screen.Width = Width;
        Screen.Height = Height;
        var eye = Add("Camera");
        eye.Transform.Position = new Vector3(0, 0, -10);
        camera = eye.AddComponent<Camera>();
        Camera.Main = camera;
        var box = new MeshBuilder().Box(Vector4.One, Matrix4x4.Identity).Build("box");
        for (int i = 0; i < items.Length; i++)
        {
            var item = Add("Item " + i);
            item.Transform.Position = new Vector3(i * 2 - 3, 0, i);
            items[i] = item.AddComponent(new MeshRenderer().With(box, new Material("Lit", Vector4.One)));
        }
        for (int i = 0; i <= PileMembership.SettleFrames; i++) Update();
        Assert.Equal(items.Length, pile.Members);
    }

    bool Update()
    {
        World.Step(Frame);
        plan.Prepare(World, width, height);
        return pile.Update(plan.Queue, camera.ViewMatrix, camera.ProjectionMatrix, width, height);
    }

    bool Held(MeshRenderer item)
    {
        for (int i = 0; i < plan.Queue.OpaqueCount; i++)
            if (plan.Queue.Opaque(i).Renderer == item) return pile.FromLayer(i);
        throw new InvalidOperationException("the item is not drawn at all");
    }

    public static TheoryData<string, bool> Changes() => new()
    {
        { "nothing changes", false },
        { "an item is picked up", true },
        { "an item greys", true },
        { "an item lights up under the pointer", true },
        { "an item changes colour", true },
        { "an item vanishes", true },
        { "the camera moves", true },
        { "the window is resized", true },
        { "the layer's pixels are lost", true },
    };

    void Make(string change)
    {
        switch (change)
        {
            case "nothing changes": break;
            case "an item is picked up": items[1].Transform.Position += new Vector3(0, 0.5f, 0); break;
            case "an item greys": items[1].Material!.SetFloat(LitShader.OverlayProperty, 0.5f); break;
            case "an item lights up under the pointer": items[1].Material!.SetFloat(LitShader.HighlightProperty, 1f); break;
            case "an item changes colour": items[1].Material!.Color = new Vector4(1, 0, 0, 1); break;
            case "an item vanishes": items[1].GameObject.SetActive(false); break;
            case "the camera moves": camera.Transform.Position += new Vector3(0.5f, 0, 0); break;
            case "the window is resized": (width, height) = (Width / 2, Height / 2); break;
            case "the layer's pixels are lost": pile.Invalidate(); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_layer_is_drawn_again_exactly_when_what_it_shows_is_no_longer_true(string change, bool redrawn)
    {
        Make(change);
        Assert.Equal(redrawn, Update());
        Assert.False(Update(), "one redraw is enough while nothing else changes");
    }

    [Fact]
    public void A_moving_item_is_drawn_live_and_rejoins_the_layer_only_when_it_is_drawn_again()
    {
        for (int i = 0; i < 10; i++)
        {
            items[1].Transform.Position += new Vector3(0, 0.1f, 0);
            bool redrawn = Update();
            Assert.Equal(i == 0, redrawn);
            Assert.False(Held(items[1]));
            Assert.True(Held(items[0]) && Held(items[2]) && Held(items[3]));
        }
        // Landed: drawn live at no cost to the others until the layer has a reason to be drawn again.
        for (int i = 0; i < 2 * PileMembership.SettleFrames; i++) Assert.False(Update());
        Assert.False(Held(items[1]));
        items[3].Transform.Position += new Vector3(0, 0.5f, 0);
        Assert.True(Update());
        Assert.True(Held(items[1]));
        Assert.False(Held(items[3]));
    }

    [Fact]
    public void Settled_items_waiting_outside_the_layer_are_taken_in_before_they_cost_much()
    {
        var box = items[0].Mesh!;
        var many = new List<MeshRenderer>();
        for (int i = 0; i <= PileMembership.MostDrawnLive; i++)
        {
            var item = Add("Spawned " + i);
            item.Transform.Position = new Vector3(i % 5, i / 5, 5);
            many.Add(item.AddComponent(new MeshRenderer().With(box, new Material("Lit", Vector4.One))));
        }
        bool redrawn = false;
        for (int i = 0; i <= PileMembership.SettleFrames && !redrawn; i++) redrawn = Update();
        Assert.True(redrawn);
        Assert.All(many, item => Assert.True(Held(item)));
    }
}
