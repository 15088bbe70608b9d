/*
 * Drives PileMembership one frame at a time with a real draw queue, and checks which opaque items
 * it holds in the layer, which it leaves to be drawn live and how much it asks to have drawn
 * again. The constructor steps a world of a camera and four boxes until all four are held, so a
 * test starts from a settled layer. A frame passes only through Redrawn, which steps the world,
 * prepares the queue and hands it to the pile. Held and InPart look items up in that same queue,
 * so their answers are about the latest frame, and a change shows only after the next Redrawn or
 * Update.
 */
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
    /// <summary>
    /// The window size handed to the plan and the pile. It can change during a test, while
    /// World.Screen keeps the size set in the constructor.
    /// </summary>
    int width = Width, height = Height;

    public PileLayerTests()
    {
        World.Screen.Width = Width;
        World.Screen.Height = Height;
        var eye = Add("Camera");
        eye.Transform.Position = new Vector3(0, 0, -10);
        camera = eye.AddComponent<Camera>();
        World.MainCamera = camera;
        var box = new MeshBuilder().Box(Vector4.One, Matrix4x4.Identity).Build("box");
        for (int i = 0; i < items.Length; i++)
        {
            var item = Add("Item " + i);
            item.Transform.Position = new Vector3(i * 2 - 3, 0, i);
            // The mesh is shared but each item has a material of its own, so greying or colouring
            // one leaves the other three as they were.
            items[i] = item.AddComponent(new MeshRenderer().With(box, new Material("Lit", Vector4.One)));
        }
        // Runs SettleFrames + 1 frames; the assertion after it stops a test here if any of the
        // four has not joined the layer by then.
        for (int i = 0; i <= PileMembership.SettleFrames; i++) Update();
        Assert.Equal(items.Length, pile.Members);
    }

    /// <summary>
    /// The order matters: the step comes first, then the queue is prepared from the world as it now
    /// stands, and only then does the pile compare that queue with what it holds.
    /// </summary>
    PileMembership.Redraw Redrawn()
    {
        World.Step(Frame);
        plan.Prepare(World, width, height);
        return pile.Update(plan.Queue, camera.ViewMatrix, camera.ProjectionMatrix, width, height);
    }

    bool Update() => Redrawn() != PileMembership.Redraw.None;

    /// <summary>
    /// The pile knows items by their index in the opaque queue, so the renderer is searched for
    /// first. An item that is not in the queue counts as outside the part.
    /// </summary>
    bool InPart(MeshRenderer item)
    {
        for (int i = 0; i < plan.Queue.OpaqueCount; i++)
            if (plan.Queue.Opaque(i).Renderer == item) return pile.InPart(i);
        return false;
    }

    /// <summary>
    /// Throws for an item missing from the queue, so that one which is not drawn at all cannot pass
    /// for one that is drawn live.
    /// </summary>
    bool Held(MeshRenderer item)
    {
        for (int i = 0; i < plan.Queue.OpaqueCount; i++)
            if (plan.Queue.Opaque(i).Renderer == item) return pile.FromLayer(i);
        throw new InvalidOperationException("the item is not drawn at all");
    }

    /// <summary>
    /// Each name must be a case in Make, which throws on any other. What touches one item costs a
    /// part; what touches the view, the window or the pixels costs the whole layer.
    /// </summary>
    public static TheoryData<string, PileMembership.Redraw> Changes() => new()
    {
        { "nothing changes", PileMembership.Redraw.None },
        { "an item is picked up", PileMembership.Redraw.Part },
        { "an item greys", PileMembership.Redraw.Part },
        { "an item lights up under the pointer", PileMembership.Redraw.Part },
        { "an item changes colour", PileMembership.Redraw.Part },
        { "an item vanishes", PileMembership.Redraw.Part },
        { "the camera moves", PileMembership.Redraw.Whole },
        { "the window is resized", PileMembership.Redraw.Whole },
        { "the layer's pixels are lost", PileMembership.Redraw.Whole },
    };

    /// <summary>
    /// Only sets the new state; the pile hears of it at the next Redrawn. Changes to an item go to
    /// items[1], the one the theory measures beforehand and looks for afterwards.
    /// </summary>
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
            // Halving both sides gives 540 by 960, the same shape as before, so only the size
            // tells the pile that anything changed.
            case "the window is resized": (width, height) = (Width / 2, Height / 2); break;
            case "the layer's pixels are lost": pile.Invalidate(); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_layer_is_drawn_again_exactly_where_what_it_shows_is_no_longer_true(string change, PileMembership.Redraw redraw)
    {
        // Measured before the change, because the stale pixels lie where the item was and not
        // where it moves to.
        var before = PileMembership.ScreenBounds(items[1].Mesh!, items[1].Transform.LocalToWorld * camera.ViewMatrix * camera.ProjectionMatrix, width, height);
        Make(change);
        Assert.Equal(redraw, Redrawn());
        if (redraw == PileMembership.Redraw.Part)
        {
            // The stale part covers where the changed item was, and is drawn again without it.
            var (x, y, w, h) = pile.Part;
            Assert.True(x <= before.Min.X && y <= before.Min.Y && x + w >= before.Max.X && y + h >= before.Max.Y, $"{pile.Part} misses {before}");
            Assert.True(w * h < PileMembership.MostInPart * width * height);
            // ActiveSelf is asked first: the vanished item is not in the queue, and Held would
            // throw for it.
            Assert.False(items[1].GameObject.ActiveSelf && (Held(items[1]) || InPart(items[1])));
            Assert.True(Held(items[0]) && Held(items[2]) && Held(items[3]));
        }
        Assert.False(Update(), "one redraw is enough while nothing else changes");
    }

    [Fact]
    public void The_layers_picture_covers_the_held_items_and_not_the_window_they_leave_free()
    {
        var (x, y, w, h) = pile.Covered;
        var toClip = camera.ViewMatrix * camera.ProjectionMatrix;
        foreach (var item in items)
        {
            var (min, max) = PileMembership.ScreenBounds(item.Mesh!, item.Transform.LocalToWorld * toClip, width, height);
            // What lies outside the window is in no picture.
            (min, max) = (Vector2.Clamp(min, Vector2.Zero, new Vector2(width, height)), Vector2.Clamp(max, Vector2.Zero, new Vector2(width, height)));
            Assert.True(min.X >= x && min.Y >= y && max.X <= x + w && max.Y <= y + h, $"{item.GameObject.Name} reaches out of the covered part");
        }
        // Half of 1080 x 1920 is 1,036,800 pixels; a picture that simply took the whole window
        // would fail here.
        Assert.True(w * h < width * height / 2, $"four items cover {w} x {h} of the window");
    }

    [Fact]
    public void A_part_drawn_again_takes_in_the_held_items_that_reach_into_it_and_no_others()
    {
        // Item 2 overlaps item 1 on screen, item 0 does not.
        items[2].Transform.Position = items[1].Transform.Position + new Vector3(0.5f, 0, 1);
        for (int i = 0; i <= PileMembership.SettleFrames; i++) Update();
        // Item 2 left the layer when it moved, and having settled again it still waits outside.
        // Losing the pixels forces a whole redraw, which takes it back in; without that it would
        // be drawn live and could not be in the part.
        pile.Invalidate();
        Assert.Equal(PileMembership.Redraw.Whole, Redrawn());

        items[1].Transform.Position += new Vector3(0, 0.5f, 0);
        Assert.Equal(PileMembership.Redraw.Part, Redrawn());
        Assert.True(InPart(items[2]));
        Assert.False(InPart(items[0]));
    }

    [Fact]
    public void A_moving_item_is_drawn_live_and_rejoins_the_layer_only_when_it_is_drawn_again()
    {
        for (int i = 0; i < 10; i++)
        {
            items[1].Transform.Position += new Vector3(0, 0.1f, 0);
            bool redrawn = Update();
            // Only the first move costs a redraw, to take the item out of the picture. After that
            // it is not in the layer, so its further moves make nothing there untrue.
            Assert.Equal(i == 0, redrawn);
            Assert.False(Held(items[1]));
            Assert.True(Held(items[0]) && Held(items[2]) && Held(items[3]));
        }
        // Landed: drawn live at no cost to the others; a part drawn again for another item leaves it
        // out, and the next whole layer takes it in.
        for (int i = 0; i < 2 * PileMembership.SettleFrames; i++) Assert.False(Update());
        Assert.False(Held(items[1]));
        items[3].Transform.Position += new Vector3(0, 0.5f, 0);
        Assert.Equal(PileMembership.Redraw.Part, Redrawn());
        Assert.False(Held(items[1]) || Held(items[3]));
        camera.Transform.Position += new Vector3(0.5f, 0, 0);
        Assert.Equal(PileMembership.Redraw.Whole, Redrawn());
        Assert.True(Held(items[1]));
        // Item 3 moved just one frame earlier and has not settled, so even a whole redraw leaves
        // it out.
        Assert.False(Held(items[3]));
    }

    [Fact]
    public void Settled_items_waiting_outside_the_layer_are_taken_in_before_they_cost_much()
    {
        var box = items[0].Mesh!;
        var many = new List<MeshRenderer>();
        // Makes MostDrawnLive + 1 items, one more than may wait outside. They stand in rows of
        // five: i = 7 gives column 2, row 1.
        for (int i = 0; i <= PileMembership.MostDrawnLive; i++)
        {
            var item = Add("Spawned " + i);
            item.Transform.Position = new Vector3(i % 5, i / 5, 5);
            many.Add(item.AddComponent(new MeshRenderer().With(box, new Material("Lit", Vector4.One))));
        }
        bool redrawn = false;
        // Stops at the first redraw, so that Held below reports on the very frame in which the
        // layer was drawn again.
        for (int i = 0; i <= PileMembership.SettleFrames && !redrawn; i++) redrawn = Update();
        Assert.True(redrawn);
        Assert.All(many, item => Assert.True(Held(item)));
    }
}
