using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Tests.Harness;
using PantryPile.Board.Stage;

namespace PantryPile.Reliability.Tests;

/// <summary>
/// A seeded player that presses anything: random screen points, the buttons on show, the items on the
/// board, every key, the wheel, drags, and waits from a fraction of a frame's animation to longer than
/// any sequence, all through the pointer path and the input gates the host feeds. After every frame
/// it checks <see cref="GameInvariants"/>; every so often it lets every animation end and checks that
/// the game still takes input and finds its way back to the main menu. Now and then it kills the game
/// (the world dropped between two frames, as a power cut would) and starts it again from the disk, as it
/// does after every quit; after each launch the saved progress must be what the game held at the end of
/// its last frame. A broken rule throws
/// <see cref="MonkeyFault"/> with the seed and the last actions, so the run can be replayed.
/// </summary>
public sealed class Monkey
{
    const int ActionsKept = 50;
    const float Coarse = 0.1f;
    /// <summary>Longer than every sequence and animation of the game.</summary>
    const float LongestAnimation = 20f;
    const float LivenessEvery = 120f;

    // The keys the game answers to, and Space, which it does not.
    static readonly KeyCode[] Keys = [KeyCode.Enter, KeyCode.Escape, KeyCode.Space, KeyCode.Backspace, KeyCode.H, KeyCode.P, KeyCode.S, KeyCode.Z, KeyCode.L, KeyCode.D];
    // Ways out of a screen, tried in this order: an advertisement card's way on, then home, then back or close.
    static readonly string[] AdCardWaysOn = ["Continue", "Skip", "Decline", "Close"];
    static readonly string[] WaysOut = ["Home", "Back", "Close", "Pause"];

    readonly GameHarness game;
    readonly Random random;
    readonly GameInvariants invariants = new();
    readonly Queue<string> actions = new();
    readonly List<Graphic> graphics = new();
    readonly List<GameObject> buttons = new();
    float frameTime = Coarse;
    float nextLiveness = LivenessEvery;
    int inputs, waitedBefore;

    public int Seed { get; }
    public float Time { get; private set; }
    public int Launches { get; private set; } = 1;
    public int Kills { get; private set; }
    public int LivenessChecks { get; private set; }
    public int ActionsTaken { get; private set; }
    public int FramesRun { get; private set; }

    /// <summary>The screens whose buttons it pressed, for the test's report.</summary>
    public SortedSet<string> ScreensPressed { get; } = new();

    public Monkey(GameHarness game, int seed)
    {
        this.game = game;
        Seed = seed;
        random = new Random(seed);
    }

    /// <summary>Plays for <paramref name="seconds"/> of game time.</summary>
    public void Play(float seconds)
    {
        // The host shows a first frame before anyone can press anything.
        if (FramesRun == 0) Frames(1);
        float end = Time + seconds;
        while (Time < end)
        {
            // Stretches at the real frame rate among coarser ones.
            if (random.Next(8) == 0) frameTime = random.Next(12) == 0 ? 1f / 60f : Coarse;
            Act();
            ActionsTaken++;
            if (Time >= nextLiveness)
            {
                nextLiveness = Time + LivenessEvery;
                CheckLiveness();
            }
        }
    }

    void Act()
    {
        try { ActOnce(); }
        catch (MonkeyFault) { throw; }
        catch (Exception e) { throw Fault("an exception escaped a press: " + e); }
    }

    void ActOnce()
    {
        int roll = random.Next(100);
        if (roll < 30) ClickButton();
        else if (roll < 48) ClickItem();
        else if (roll < 62) ClickPoint(RandomPoint());
        else if (roll < 72) PressKey(Keys[random.Next(Keys.Length)]);
        else if (roll < 77) ScrollAt(RandomPoint());
        else if (roll < 82) Drag();
        else if (roll == 82 && random.Next(6) == 0) Kill();
        else Wait();
        // Sometimes the next action comes within the same frame.
        if (random.Next(4) != 0) Frames(random.Next(1, 4));
    }

    Vector2 RandomPoint() => new(random.NextSingle() * World.Current!.Screen.Width, random.NextSingle() * World.Current!.Screen.Height);

    void ClickButton()
    {
        CollectButtons(buttons);
        if (buttons.Count == 0) { ClickPoint(RandomPoint()); return; }
        var button = buttons[random.Next(buttons.Count)];
        ScreensPressed.Add(RootOf(button).Name);
        Note("click " + PathOf(button));
        Click(button.GetRequiredComponent<RectTransform>().ScreenCenter, random.Next(3));
    }

    void ClickItem()
    {
        var board = TheGame.Pile.matchableObjects;
        if (board == null || board.Count == 0 || TheGame.Camera.MainCamera == null) { ClickPoint(RandomPoint()); return; }
        var item = board[random.Next(board.Count)];
        // Mostly an item that can be taken, so that levels are won and lost, now and then a covered one.
        for (int i = 0; i < 12 && !item.IsActive && random.Next(5) != 0; i++) item = board[random.Next(board.Count)];
        var point = TheGame.Camera.MainCamera.WorldToScreenPoint(item.Transform.Position);
        Note($"tap item {item} at {Show(point)}");
        Click(point, random.Next(2));
    }

    void ClickPoint(Vector2 point)
    {
        Note("click at " + Show(point));
        Click(point, random.Next(3));
    }

    void Click(Vector2 point, int framesHeld)
    {
        game.World.Input.PointerDown(point);
        inputs++;
        Frames(framesHeld);
        game.World.Input.PointerUp(point);
        inputs++;
    }

    void Drag()
    {
        var from = RandomPoint();
        var to = RandomPoint();
        int held = random.Next(1, 20);
        Note($"drag {Show(from)} to {Show(to)} over {held} frames");
        game.World.Input.PointerDown(from);
        inputs++;
        Frames(held);
        game.World.Input.PointerUp(to);
        inputs++;
    }

    void PressKey(KeyCode key)
    {
        Note("key " + key);
        game.World.Keyboard.Press(key);
        inputs++;
        Frames(1);
    }

    void ScrollAt(Vector2 point)
    {
        float notches = random.Next(-4, 5);
        Note($"scroll {notches} at {Show(point)}");
        game.World.Input.Scroll(point, notches);
    }

    void Wait()
    {
        float seconds = random.Next(3) switch
        {
            0 => random.NextSingle() * 0.05f,
            1 => 0.1f + random.NextSingle() * 1.5f,
            _ => LongestAnimation * (0.15f + random.NextSingle() * 0.4f),
        };
        Note($"wait {seconds:0.00} s");
        StepFor(seconds);
    }

    void StepFor(float seconds)
    {
        float until = Time + seconds;
        do Frames(1); while (Time < until);
    }

    void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            try { game.World.Step(frameTime); }
            catch (Exception e) { throw Fault("an exception escaped the frame: " + e); }
            endOfLastFrame = SavedProgress.Held();
            Time += frameTime;
            FramesRun++;
            if (World.Current!.Device.QuitRequested) Relaunch();
            // A key pressed while the screens change waits and acts in a later frame.
            string? broken = invariants.Check(Time, inputs + waitedBefore);
            inputs = 0;
            waitedBefore = game.World.Keyboard.WaitingPresses;
            if (broken != null) throw Fault(broken);
        }
    }

    /// <summary>The game asked to close: start it again on the same profile, as the player would.</summary>
    void Relaunch()
    {
        Note("the game quit; launching it again");
        LaunchAgain(SavedProgress.Held());
    }

    // What the game held when its last frame ended. The host hands each frame's input to the game
    // inside that frame, before the frame's save, so a press the monkey made since then is one a
    // killed process never received: all the disk can be asked to hold is this.
    SavedProgress? endOfLastFrame;

    /// <summary>The process dies between two frames: nothing more runs, not even a quit; the next launch has only the disk.</summary>
    void Kill()
    {
        Note("killed between two frames; launching it again");
        Kills++;
        LaunchAgain(endOfLastFrame ?? SavedProgress.Held());
    }

    void LaunchAgain(SavedProgress held)
    {
        game.Launch(Seed + Launches);
        Launches++;
        var found = SavedProgress.Held();
        if (found != held) throw Fault($"the launch came back with other progress than the game held at the end of its last frame:\n  held  {held}\n  found {found}");
        invariants.Rebase();
        // As at the first launch, the host shows a frame before anything can be pressed.
        game.World.Step(frameTime);
        endOfLastFrame = SavedProgress.Held();
        Time += frameTime;
        FramesRun++;
    }

    // --- Liveness ---

    /// <summary>
    /// With every animation and sequence ended, some screen must take input, and the visible ways out
    /// (an advertisement's way on, Home, Back, Close, Pause) must lead to the main menu.
    /// </summary>
    public void CheckLiveness()
    {
        LivenessChecks++;
        Note("liveness: let every animation end");
        Drain();
        for (int step = 0; step < 12; step++)
        {
            if (MainMenuTakesInput()) return;
            CollectButtons(buttons);
            var way = WayOut();
            if (way == null)
                throw Fault(buttons.Count == 0
                    ? "with every animation ended no screen takes input"
                    : "no way back to the main menu among " + string.Join(", ", buttons.Select(PathOf)));
            Note("liveness: click " + PathOf(way));
            Click(way.GetRequiredComponent<RectTransform>().ScreenCenter, 1);
            Frames(1);
            Drain();
        }
        throw Fault("the main menu was not reached in 12 clicks on ways out");
    }

    void Drain()
    {
        float until = Time + LongestAnimation;
        while (game.World.Tweens.RunningCount > 0 || game.World.Sequences.RunningCount > 0)
        {
            if (Time > until)
                throw Fault($"{game.World.Tweens.RunningCount} tweens and {game.World.Sequences.RunningCount} sequences still run after {LongestAnimation} s");
            Frames(1);
        }
        // Components answer in their next update to what ended in the last frame (a countdown's close button).
        Frames(1);
    }

    bool MainMenuTakesInput()
    {
        var play = game.World.Find("Main Menu/Play");
        if (play == null) return false;
        return TopmostAt(play);
    }

    GameObject? WayOut()
    {
        foreach (var name in AdCardWaysOn)
            foreach (var button in buttons)
                if (button.Name == name && RootOf(button).Name == "Ad Cards" && TopmostAt(button)) return button;
        foreach (var name in WaysOut)
            foreach (var button in buttons)
                if (button.Name == name && TopmostAt(button)) return button;
        return null;
    }

    static bool TopmostAt(GameObject button)
    {
        var hit = button.World!.Input.Raycast(button.GetRequiredComponent<RectTransform>().ScreenCenter);
        return hit != null && ClickHandlerOver(hit.GameObject) == button;
    }

    /// <summary>Every object with a click handler that a pointer could reach now: drawn, targetable and behind open gates only.</summary>
    void CollectButtons(List<GameObject> into)
    {
        into.Clear();
        game.World.Input.CollectDrawOrder(graphics);
        foreach (var g in graphics)
        {
            if (!g.RaycastTarget || !GatesOpen(g.Transform)) continue;
            var handler = ClickHandlerOver(g.GameObject);
            if (handler != null && !into.Contains(handler)) into.Add(handler);
        }
        graphics.Clear();
    }

    static bool GatesOpen(Transform from)
    {
        bool any = false;
        for (var t = from; t != null; t = t.Parent)
        {
            var gate = t.GameObject.GetComponent<InputGate>();
            if (gate == null) continue;
            if (!gate.Open || !gate.Enabled) return false;
            any = true;
        }
        return any;
    }

    static GameObject? ClickHandlerOver(GameObject from)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is IPointerClickHandler && c.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    // --- Reporting ---

    void Note(string action)
    {
        if (actions.Count == ActionsKept) actions.Dequeue();
        actions.Enqueue($"{Time,8:0.00}  {action}");
    }

    MonkeyFault Fault(string broken) =>
        new($"Monkey seed {Seed} at {Time:0.00} s of game time: {broken}\nLast actions:\n  " + string.Join("\n  ", actions) +
            "\nLast log lines:\n  " + string.Join("\n  ", World.Current!.Log.Lines.Skip(Math.Max(0, World.Current!.Log.Lines.Count - 20))));

    static GameObject RootOf(GameObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }

    static string PathOf(GameObject obj)
    {
        var path = obj.Name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }

    static string Show(Vector2 p) => $"({p.X:0}, {p.Y:0})";
}
