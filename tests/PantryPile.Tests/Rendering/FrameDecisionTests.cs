/*
 * Checks FramePlan, which compares what a frame would show with the picture shown last, and
 * FrameRecord, which holds what such a picture is made of. The constructor builds a small scene in
 * the fixture's world, steps it, prepares it and marks it as shown, so that each case starts from
 * a known picture. A case then makes a change by name through Make, steps the world, and asks
 * Prepare whether a new frame is due, or reads which part of the window changed. The order
 * matters: Step brings the scene up to date, Prepare compares, and Shown makes the prepared
 * picture the one later frames are measured against. The last cases run a whole headless game
 * through Watched and count the frames it would draw.
 */
using System.Numerics;
using PantryPile.Desktop.Rendering;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Tests.Board;
using PantryPile.Tests.Engine;
using PantryPile.Screens.Tutorial;

namespace PantryPile.Tests.Rendering;

/// <summary>
/// Whether the host draws a new frame: only when something on screen would look different from the
/// picture shown last. A small scene (a camera, three items, a label, a panel, a button, a burst of
/// confetti) is shown once, then changed one way at a time.
/// </summary>
public sealed class FrameDecisionTests : EngineFixture
{
    /// <summary>
    /// Both canvases also take this size as their reference resolution, so the interface is laid
    /// out at the size it was described in.
    /// </summary>
    const int Width = 1080, Height = 1920;
    /// <summary>
    /// A point near the corner, clear of the button, so a pointer resting here lights nothing up.
    /// </summary>
    static readonly Vector2 Nowhere = new(20, 20);

    readonly FramePlan plan = new();
    readonly Camera camera;
    readonly MeshRenderer[] items = new MeshRenderer[3];
    readonly Text label;
    readonly Image panel;
    readonly Canvas canvas;
    readonly RectTransform button;
    readonly ParticleEffect confetti;
    // A window of the interface onto an item that only its own camera draws.
    const int ViewLayer = 5;
    readonly WorldView view;
    readonly Camera viewCamera;
    readonly MeshRenderer inView;
    readonly Canvas cover;
    readonly Image coverBackground;
    /// <summary>
    /// The window size handed to Prepare, held apart from World.Screen so that a resize can be made
    /// without touching the scene.
    /// </summary>
    int width = Width, height = Height;

    public FrameDecisionTests()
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
            // The items stand at x = -2, 0 and 2, far enough apart on screen for one to be redrawn
            // without its neighbours. Each gets a material of its own, so greying one leaves the
            // others as they were.
            item.Transform.Position = new Vector3(i * 2 - 2, 0, 0);
            items[i] = item.AddComponent(new MeshRenderer().With(box, new Material("Lit", Vector4.One)));
        }
        confetti = Add("Confetti").AddComponent<ParticleEffect>();

        var root = Add("Screen");
        root.AddComponent<RectTransform>();
        canvas = root.AddComponent(new Canvas { SortOrder = 1 });
        root.AddComponent(new CanvasScaler { ReferenceResolution = new(Width, Height) });
        root.AddComponent<InputGate>();
        var title = new GameObject("Title", root.Transform);
        title.AddComponent<RectTransform>().Place(new Vector2(0, 600), new Vector2(600, 120));
        label = title.AddComponent(new Text { Value = "Level 3" });
        var back = new GameObject("Panel", root.Transform);
        back.AddComponent<RectTransform>().Place(new Vector2(0, -600), new Vector2(800, 200));
        panel = back.AddComponent(new Image { RaycastTarget = false });
        var play = new GameObject("Play", root.Transform);
        button = play.AddComponent<RectTransform>();
        play.AddComponent<Image>();
        play.AddComponent<Button>();

        var window = new GameObject("View", root.Transform);
        window.AddComponent<RectTransform>().Place(new Vector2(0, 200), new Vector2(400, 300));
        view = window.AddComponent<WorldView>();
        var viewEye = Add("View Camera");
        // This camera and its item stand 50 units to the side of the board, at the same distance
        // from each other as the main camera is from the items.
        viewEye.Transform.Position = new Vector3(50, 0, -10);
        // The mask is a set of bits, one for each layer: 1 << 5 lets through layer 5 only.
        viewCamera = viewEye.AddComponent(new Camera { Target = view, CullingMask = 1 << ViewLayer });
        view.Camera = viewCamera;
        var seen = Add("Seen In The View");
        seen.Layer = ViewLayer;
        seen.Transform.Position = new Vector3(50, 0, 0);
        inView = seen.AddComponent(new MeshRenderer().With(box, new Material("Lit", Vector4.One)));
        // Limits the main camera to layer 0, where the three items are, so the item on layer 5
        // reaches the screen through the view alone.
        camera.CullingMask = 1 << 0;

        // A screen above with a solid background of its own, hidden until a case shows it.
        var over = Add("Over");
        over.AddComponent<RectTransform>();
        // The sort order lies past the threshold for meshes drawn over the interface, so the cover
        // is above those as well as above the first canvas.
        cover = over.AddComponent(new Canvas { SortOrder = MeshRenderer.OverInterfaceAfterSortOrder + 5, Visible = false });
        over.AddComponent(new CanvasScaler { ReferenceResolution = new(Width, Height) });
        over.AddComponent<InputGate>();
        var solid = new GameObject("Background", over.Transform);
        solid.AddComponent<RectTransform>().Stretch(0, 0, 0, 0);
        // An alpha of exactly 1 is what makes this background hide the things below; one case
        // lowers it to 0.9 to let them show.
        coverBackground = solid.AddComponent(new Image { Color = new Vector4(0.9f, 0.8f, 0.7f, 1f) });

        // The pointer is set before the first picture is taken, so its arrival is part of that
        // picture and not a change a later case would see.
        World.Pointer.Present = true;
        World.Pointer.Position = Nowhere;
        World.Step(Frame);
        Assert.True(plan.Prepare(World, width, height), "the first frame is always drawn");
        plan.Shown();
    }

    /// <summary>
    /// The names of changes, each with whether it calls for a new frame. The names are the keys
    /// Make switches on, so a row added here needs a case there.
    /// </summary>
    public static TheoryData<string, bool> Changes() => new()
    {
        { "nothing changes", false },
        { "an item moves a hundredth of a unit", true },
        { "an item creeps by less than can be seen", false },
        { "an item greys", true },
        { "an item lights up under the pointer", true },
        { "an item is taken off the board", true },
        { "the camera moves", true },
        { "the window is resized", true },
        { "a label gets new text", true },
        { "a label's text is built again with the same letters", false },
        { "a panel fades", true },
        { "a screen is hidden", true },
        { "confetti bursts", true },
        { "the pointer comes onto a button", true },
        { "the pointer moves where nothing answers it", false },
        { "an item seen through a view greys", true },
        { "the view's camera turns", true },
        { "an item on no camera's layers moves", false },
        { "an item moves under a screen's solid background", false },
        { "a label changes under a screen's solid background", false },
        { "an item moves under a screen's background that lets it show through", true },
    };

    /// <summary>
    /// Applies one named change and leaves the last Step and Prepare to the caller. Where a change
    /// needs the scene arranged first, the arranged scene is stepped and shown here, so that only
    /// the final change is left to be measured.
    /// </summary>
    void Make(string change)
    {
        switch (change)
        {
            case "nothing changes": break;
            case "an item moves a hundredth of a unit": items[1].Transform.Position += new Vector3(0.01f, 0, 0); break;
            // A quarter of the smallest difference that counts, so one such move stays below it.
            case "an item creeps by less than can be seen": items[1].Transform.Position += new Vector3(FrameRecord.Unseen / 4, 0, 0); break;
            case "an item greys": items[0].Material!.SetFloat(LitShader.OverlayProperty, 0.1f); break;
            case "an item lights up under the pointer": items[2].Material!.SetFloat(LitShader.HighlightProperty, 1f); break;
            case "an item is taken off the board": items[2].GameObject.SetActive(false); break;
            case "the camera moves": camera.Transform.Position += new Vector3(0, 0.5f, 0); break;
            case "the window is resized": (width, height) = (Width / 2, Height / 2); break;
            case "a label gets new text": label.Value = "Level 4"; break;
            // Concat builds a new string object with equal letters, so the case fails if labels
            // are compared by reference and not by content.
            case "a label's text is built again with the same letters": label.Value = string.Concat("Level ", 3.ToString()); break;
            case "a panel fades": panel.Color = new Vector4(1, 1, 1, 0.5f); break;
            case "a screen is hidden": canvas.Visible = false; break;
            case "confetti bursts": confetti.Play(); break;
            case "the pointer comes onto a button": World.Pointer.Position = button.ScreenCenter; break;
            case "the pointer moves where nothing answers it": World.Pointer.Position = Nowhere + new Vector2(30, 40); break;
            case "an item seen through a view greys": inView.Material!.SetFloat(LitShader.OverlayProperty, 0.5f); break;
            case "the view's camera turns": viewCamera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f); break;
            case "an item on no camera's layers moves":
                // Layer 6 is in neither camera's mask. Leaving layer 5 takes the item out of the
                // view, which is a visible change of its own, so that picture is shown before the
                // item is moved.
                inView.GameObject.Layer = ViewLayer + 1;
                World.Step(Frame);
                plan.Prepare(World, width, height);
                plan.Shown();
                inView.Transform.Position += Vector3.UnitX;
                break;
            case "an item moves under a screen's solid background":
            case "a label changes under a screen's solid background":
            case "an item moves under a screen's background that lets it show through":
                // Showing the cover changes the picture too, so it is stepped and shown before
                // anything beneath it moves.
                cover.Visible = true;
                // The three cases share this body and are told apart by words in their names, so
                // rewording a name can change what it does.
                if (change.Contains("show through")) coverBackground.Color = new Vector4(0.9f, 0.8f, 0.7f, 0.9f);
                World.Step(Frame);
                plan.Prepare(World, width, height);
                plan.Shown();
                if (change.Contains("label")) label.Value = "Level 4";
                else items[1].Transform.Position += Vector3.UnitX;
                break;
            // Stops a misspelt name from passing as a change that does nothing.
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_new_frame_is_drawn_exactly_when_the_picture_changes(string change, bool newFrame)
    {
        Make(change);
        World.Step(Frame);
        Assert.Equal(newFrame, plan.Prepare(World, width, height));
        // Once shown, the same picture asks for nothing more, unless it moves by itself.
        plan.Shown();
        if (change != "confetti bursts" && change != "the pointer comes onto a button")
        {
            // A second step with no change made must find the picture equal to the one just shown.
            World.Step(Frame);
            Assert.False(plan.Prepare(World, width, height));
        }
    }

    // Where on screen each thing of the small scene lies, for what a change may redraw.
    Vector2 ItemOnScreen(int i) => camera.WorldToScreenPoint(items[i].Transform.Position);

    /// <summary>
    /// For each change: how much of the window is redrawn, the things whose place must lie in the
    /// redrawn part, and the things that must lie outside it. A thing in neither list is not
    /// checked, such as item 1 when the button lights up. Rows for no change or the whole window
    /// leave both lists empty, as no part is looked at for them.
    /// </summary>
    public static TheoryData<string, FrameRecord.Change, string[], string[]> WhereChangesLie() => new()
    {
        { "nothing changes", FrameRecord.Change.None, [], [] },
        { "an item moves a hundredth of a unit", FrameRecord.Change.Part, ["item 1"], ["item 0", "item 2", "label", "panel"] },
        { "an item greys", FrameRecord.Change.Part, ["item 0"], ["item 1", "item 2", "label"] },
        { "an item is taken off the board", FrameRecord.Change.Part, ["item 2"], ["item 0", "item 1", "label"] },
        { "a label gets new text", FrameRecord.Change.Part, ["label"], ["item 0", "item 1", "item 2", "panel"] },
        { "a panel fades", FrameRecord.Change.Part, ["panel"], ["item 0", "item 1", "item 2", "label"] },
        { "the pointer comes onto a button", FrameRecord.Change.Part, ["button"], ["item 0", "item 2", "label", "panel"] },
        { "an item seen through a view greys", FrameRecord.Change.Part, ["view"], ["item 0", "item 1", "item 2", "label", "panel"] },
        { "a screen is hidden", FrameRecord.Change.Part, ["label", "panel", "button", "view"], [] },
        { "the camera moves", FrameRecord.Change.Whole, [], [] },
        { "the window is resized", FrameRecord.Change.Whole, [], [] },
    };

    /// <summary>
    /// Gives the middle of a thing where it is at the time of the call, so it is asked both before
    /// and after a change.
    /// </summary>
    Vector2 Where(string thing) => thing switch
    {
        "item 0" => ItemOnScreen(0),
        "item 1" => ItemOnScreen(1),
        "item 2" => ItemOnScreen(2),
        "label" => label.Rect.ScreenCenter,
        "panel" => panel.Rect.ScreenCenter,
        "button" => button.ScreenCenter,
        "view" => view.Rect.ScreenCenter,
        _ => throw new ArgumentException(thing),
    };

    /// <summary>
    /// The left and top edges count as inside, the right and bottom ones do not: a part at 0 with
    /// width 100 holds x = 99 but not x = 100.
    /// </summary>
    static bool Inside((int X, int Y, int Width, int Height) part, Vector2 point) =>
        point.X >= part.X && point.X < part.X + part.Width && point.Y >= part.Y && point.Y < part.Y + part.Height;

    [Theory]
    [MemberData(nameof(WhereChangesLie))]
    public void A_frame_redraws_where_its_picture_changed_and_leaves_the_rest(string change, FrameRecord.Change expected, string[] redrawn, string[] kept)
    {
        // Taken before the change, as the old places cannot be read afterwards. A thing named in
        // both lists would throw here as a duplicate key.
        var before = redrawn.Concat(kept).ToDictionary(thing => thing, Where);
        Make(change);
        World.Step(Frame);
        plan.Prepare(World, width, height);
        Assert.Equal(expected, plan.Change);
        // The rectangle is looked at only for a partial change.
        if (expected != FrameRecord.Change.Part) return;
        var part = plan.Changed;
        foreach (var thing in redrawn)
        {
            // The old place has to be redrawn even when the thing has moved on or gone, or its old
            // image would stay on screen.
            Assert.True(Inside(part, before[thing]), $"{change}: where the {thing} was is not redrawn ({part})");
            // A thing that was taken off or hidden has no new place to draw, so those changes are
            // excused by the words in their names.
            Assert.True(Inside(part, Where(thing)) || change.Contains("taken off") || change.Contains("hidden"), $"{change}: where the {thing} is now is not redrawn ({part})");
        }
        foreach (var thing in kept) Assert.False(Inside(part, before[thing]), $"{change}: the {thing}, which did not change, is redrawn ({part})");
    }

    /// <summary>
    /// Ways of writing two records, each with how much of the window must count as changed between
    /// them. Order matters for blended things, where the later one covers the earlier, but not for
    /// depth-tested ones.
    /// </summary>
    public static TheoryData<string, FrameRecord.Change> RecordsCompared() => new()
    {
        { "the same things in the same order", FrameRecord.Change.None },
        { "two depth-tested things drawn in the other order", FrameRecord.Change.None },
        { "two blended things drawn in the other order", FrameRecord.Change.Part },
        { "a thing drawn twice in one pass", FrameRecord.Change.Whole },
        { "what holds for the whole picture changes", FrameRecord.Change.Whole },
    };

    [Theory]
    [MemberData(nameof(RecordsCompared))]
    public void Records_compared_part_by_part_say_how_much_of_the_window_changed(string how, FrameRecord.Change expected)
    {
        // Two things that overlap at the top left, and one alone at the bottom right.
        object a = "a", b = "b", far = "far";
        var shown = new FrameRecord();
        var now = new FrameRecord();
        bool blended = how.Contains("blended");
        // Writes a record of a header and one part for each thing in the order given. The header
        // is added before any part begins, so it belongs to the picture as a whole.
        void Write(FrameRecord record, float header, params object[] order)
        {
            record.Begin();
            record.Add(header);
            foreach (var thing in order)
            {
                // The rectangles are 100 by 100: a covers 0 to 100 and b covers 50 to 150 on both
                // axes, so they overlap from 50 to 100, while far starts at 800 and touches
                // neither.
                var min = thing == far ? new Vector2(800, 800) : thing == a ? new Vector2(0, 0) : new Vector2(50, 50);
                record.BeginPart(thing, pass: 1, ordered: blended, min, min + new Vector2(100, 100));
                record.Add(thing);
            }
        }
        Write(shown, 1, a, b, far);
        switch (how)
        {
            case "the same things in the same order": Write(now, 1, a, b, far); break;
            case "two depth-tested things drawn in the other order":
            case "two blended things drawn in the other order": Write(now, 1, b, a, far); break;
            // The shown record is written again here with b in it twice, so b alone no longer
            // tells which of its two parts to compare with.
            case "a thing drawn twice in one pass": Write(shown, 1, a, b, b, far); Write(now, 1, a, b, far); break;
            // Only the header differs, 2 against 1. It has no rectangle, so the answer can only be
            // the whole window.
            case "what holds for the whole picture changes": Write(now, 2, a, b, far); break;
        }
        Assert.Equal(expected, now.Compare(shown, 1000, 1000, out var part));
        if (expected != FrameRecord.Change.Part) return;
        // Only where the one now drawn last lies: the two can look different only where they overlap.
        Assert.Equal((0, 0, 100, 100), part);
    }

    [Fact]
    public void A_view_onto_the_world_draws_its_own_layer_at_its_own_shape_and_the_screen_camera_the_rest()
    {
        World.Step(Frame);
        plan.Prepare(World, width, height);
        // The opaque queue of the main camera: the three items and not the one on the view's
        // layer.
        var main = Enumerable.Range(0, plan.Queue.OpaqueCount).Select(i => plan.Queue.Opaque(i).Renderer).ToList();
        Assert.Equal(items.Length, main.Count);
        Assert.DoesNotContain(inView, main);

        // Views holds positions in the interface's drawing order, so the one entry must be the
        // place of the view in that order.
        Assert.Equal([plan.Ui.Order.ToList().IndexOf(view)], plan.Ui.Views);
        // The number counts views, not places in the drawing order, so 0 is the first and here the
        // only one.
        var seen = plan.ViewQueue(0);
        Assert.Equal(1, seen.OpaqueCount);
        Assert.Same(inView, seen.Opaque(0).Renderer);
        Assert.Same(viewCamera, view.Camera);
        Assert.NotSame(viewCamera, World.MainCamera);
        // The view is 400 by 300, a ratio of about 1.333, while the window is taller than wide.
        // Taking the window's shape would squash what the view shows.
        Assert.Equal(view.Rect.ScreenRect.Width / view.Rect.ScreenRect.Height, viewCamera.Aspect, 3);
        // What the view's camera has in its middle lands in the middle of the view, not of the screen.
        Assert.Equal(view.Rect.ScreenRect.Center.X, viewCamera.WorldToScreenPoint(inView.Transform.Position).X, 1);
        Assert.Equal(view.Rect.ScreenRect.Center.Y, viewCamera.WorldToScreenPoint(inView.Transform.Position).Y, 1);
        plan.Clear();

        // A screen that fades out takes its view with it.
        canvas.Visible = false;
        World.Step(Frame);
        plan.Prepare(World, width, height);
        Assert.Empty(plan.Ui.Views);
    }

    /// <summary>
    /// The first three changes alter the screen but nothing the view's camera sees; the last two
    /// alter what it sees. A new frame is due for all five, but the view's own picture is redone
    /// for the last two only.
    /// </summary>
    [Theory]
    [InlineData("a label gets new text", false)]
    [InlineData("an item moves a hundredth of a unit", false)]
    [InlineData("the pointer comes onto a button", false)]
    [InlineData("an item seen through a view greys", true)]
    [InlineData("the view's camera turns", true)]
    public void A_views_kept_picture_is_drawn_again_only_when_what_the_view_shows_changes(string change, bool drawnAgain)
    {
        World.Step(Frame);
        plan.Prepare(World, width, height);
        // What the view's picture was drawn from, kept as the renderer keeps it.
        var kept = plan.ViewRecord(0);
        // Gives the plan another record to write the view into, so the next Prepare does not fill
        // the one held in kept and compare it with itself.
        plan.ReplaceViewRecord(0, new FrameRecord());
        plan.Shown();
        plan.Clear();

        Make(change);
        World.Step(Frame);
        Assert.True(plan.Prepare(World, width, height));
        // A record that no longer matches the kept one means the view's picture has to be drawn
        // again.
        Assert.Equal(drawnAgain, !plan.ViewRecord(0).Matches(kept));
    }

    [Fact]
    public void A_creep_too_small_to_see_still_asks_for_a_frame_once_it_adds_up()
    {
        // Measured from the picture shown, not from the frame before: an easing that creeps by a
        // hair each frame is drawn once it has moved by something a player could see.
        bool drawn = false;
        // Shown is not called in the loop, so the picture compared with stays the first one and
        // the moves add up: a quarter of Unseen after one step, all of it after four, twice as
        // much after eight. Calling Shown in here would start the sum again each time.
        for (int i = 0; i < 8 && !drawn; i++)
        {
            items[1].Transform.Position += new Vector3(FrameRecord.Unseen / 4, 0, 0);
            World.Step(Frame);
            drawn = plan.Prepare(World, width, height);
        }
        Assert.True(drawn);
    }

    [Fact]
    public void Forgetting_the_picture_draws_the_next_frame_even_when_nothing_changed()
    {
        // With nothing changed Prepare would answer false; once the shown picture is forgotten
        // there is nothing left to match, so it answers true.
        plan.Forget();
        World.Step(Frame);
        Assert.True(plan.Prepare(World, width, height));
    }

    // Steps a whole game a frame at a time, showing each picture that changed.
    sealed class Watched(Harness.GameHarness game)
    {
        /// <summary>
        /// Separate from the fixture's plan, as the game has a world of its own.
        /// </summary>
        readonly FramePlan plan = new();

        public bool Frame()
        {
            game.Frame();
            bool changed = plan.Prepare(game.World, game.World.Screen.Width, game.World.Screen.Height);
            plan.Shown();
            return changed;
        }

        /// <summary>
        /// Steps through the given game time and counts the frames that differ from the picture
        /// shown before them. The time passes in full whatever is counted, so a call whose result
        /// is dropped serves as a wait.
        /// </summary>
        public int FramesDrawnIn(float seconds)
        {
            int drawn = 0;
            for (int i = 0; i < seconds / Harness.GameHarness.FrameTime; i++) if (Frame()) drawn++;
            return drawn;
        }
    }

    [Fact]
    public void The_main_menu_drifts_while_someone_is_there_then_rests_until_the_pointer_moves()
    {
        using var game = new Harness.GameHarness();
        var watched = new Watched(game);
        game.World.Pointer.Present = true;
        game.World.Pointer.Position = Nowhere;
        const float Watch = 3;
        // About 180 frames for three seconds; the drift has to change the picture in more than
        // half of them.
        int everyFrame = (int)(Watch / Harness.GameHarness.FrameTime);
        Assert.True(watched.FramesDrawnIn(Watch) > everyFrame / 2, "the pattern drifts at first");
        // Waits out the rest of the time to rest, less the three seconds already watched, then the
        // easing to a stop and one second to spare.
        watched.FramesDrawnIn(DriftingPattern.RestAfterSeconds - Watch + DriftingPattern.EaseSeconds + 1);
        // At rest only the menu's own slow changes are drawn (its promotion turns every few seconds).
        Assert.True(watched.FramesDrawnIn(Watch) <= Watch, "the menu at rest draws next to nothing");

        game.World.Pointer.Position = Nowhere + new Vector2(50, 0);
        Assert.True(watched.FramesDrawnIn(Watch) > everyFrame / 2, "the pattern drifts again");
    }

    [Fact]
    public void A_still_board_asks_for_no_frame_and_a_pick_asks_for_them_until_its_item_has_landed()
    {
        // A player past the first game's lessons: the first one's pointer bobs until the first pick.
        using var board = BoardGame.OneTripleEach(prefs => prefs.SetInt("settings_" + Key.TutorialSeen, (int)Lesson.All));
        var watched = new Watched(board.Game);

        // The board just spawned: once it has settled, nothing is drawn while nobody plays.
        watched.FramesDrawnIn(3);
        // The three seconds before this are for the spawned items to settle and their count is
        // dropped; from here not one frame may be drawn.
        Assert.Equal(0, watched.FramesDrawnIn(2));

        board.Tap(BoardGame.Board[0]);
        Assert.True(watched.Frame(), "the tapped item's flight is drawn from its first frame");
        // A quarter of a second is about 15 frames, and more than 5 of them must show the item on
        // its way.
        Assert.True(watched.FramesDrawnIn(0.25f) > 5, "the flight is drawn as it goes");
        // Gives the item time to land, after which the board must be as still as it was before the
        // tap.
        watched.FramesDrawnIn(3);
        Assert.Equal(0, watched.FramesDrawnIn(2));
    }
}
