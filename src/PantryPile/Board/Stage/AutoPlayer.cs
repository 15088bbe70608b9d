using PantryPile.Content;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Board.Players;

namespace PantryPile.Board.Stage;

/// <summary>
/// A player that plays through the same pointer path as a person: Play on the menu, then the items
/// its <see cref="PickPlanner"/> chooses; on to the next level, or again after a loss.
/// </summary>
public sealed class AutoPlayer : Component
{
    LevelController levelController = null!;
    SlotsController slotsController = null!;
    CameraBehavior cameraBehavior = null!;

    IBoardSurroundings boardSurroundings = null!;
    protected override void Resolve(World world)
    {
        boardSurroundings = world.Get<IBoardSurroundings>();
        levelController = world.Get<LevelController>();
        slotsController = world.Get<SlotsController>();
        cameraBehavior = world.Get<CameraBehavior>();
    }

    /// <summary>Seconds between two clicks, so that the game can be watched.</summary>
    public float interval = 0.35f;

    float nextAt;

    public int Picks { get; private set; }

    /// <summary>Adds a player to the running game.</summary>
    public static AutoPlayer Attach(World world)
    {
        var obj = new GameObject("Auto Player");
        var player = obj.AddComponent<AutoPlayer>();
        world.Add(obj);
        return player;
    }

    protected override void Update()
    {
        if (World.Time.Time < nextAt) return;
        nextAt = World.Time.Time + interval;
        var world = GameObject.World!;
        if (DismissPopup(world)) return;
        if (ScreenReady("Main Menu")) ClickElement(world, "Main Menu/Play");
        else if (ScreenReady("Level Complete")) ClickElement(world, "Level Complete/Back/Frame/Card/Next");
        else if (ScreenReady("Level Failed")) ClickElement(world, "Level Failed/Back/Frame/Card/Try Again");
        else if (boardSurroundings.TouchesOpen && !AnyInFlight())
        {
            var item = ChooseItem(levelController);
            if (item == null) return;
            var point = cameraBehavior.MainCamera.WorldToScreenPoint(item.Transform.Position);
            World.Input.PointerDown(point);
            World.Input.PointerUp(point);
            Picks++;
        }
    }

    bool ScreenReady(string root)
    {
        var obj = GameObject.World!.Find(root);
        if (obj == null) return false;
        var canvas = obj.GetComponent<Canvas>();
        var gate = obj.GetComponent<InputGate>();
        return canvas != null && canvas.Visible && gate != null && gate.Open;
    }

    // Cards over play, topmost first, with the button that moves on from each: an advertisement
    // card's way on, the day's gift, and the close button of whatever else is open.
    static readonly (string Root, string Button)[] Popups =
    [
        ("Ad Cards", "Continue"), ("Ad Cards", "Decline"), ("Ad Cards", "Close"),
        ("Daily Reward", "Collect"), ("Daily Reward", "Close"),
        ("Store", "Close"), ("Settings", "Close"),
    ];

    bool DismissPopup(World world)
    {
        foreach (var (root, button) in Popups)
        {
            if (!ScreenReady(root)) continue;
            var target = FindActive(world.Find(root)!.Transform, button);
            if (target?.GetComponent<RectTransform>() is not { } rect) continue;
            World.Input.Click(rect.ScreenCenter);
            return true;
        }
        return false;
    }

    static GameObject? FindActive(Transform parent, string name)
    {
        for (int i = 0; i < parent.Children.Count; i++)
        {
            var child = parent.Children[i].GameObject;
            if (!child.ActiveSelf) continue;
            if (child.Name == name && child.GetComponent<IPointerClickHandler>() != null) return child;
            if (FindActive(child.Transform, name) is { } found) return found;
        }
        return null;
    }

    static void ClickElement(World world, string path)
    {
        var rect = world.Find(path)?.GetComponent<RectTransform>();
        if (rect != null) world.Input.Click(rect.ScreenCenter);
    }

    bool AnyInFlight()
    {
        foreach (var item in slotsController.objectsInSlots)
            if (item.IsTransitioning) return true;
        return false;
    }

    /// <summary>
    /// The item this player would take now, or null when nothing on the board is free: the first
    /// step of the plan that finishes a triple with the least left in the tray.
    /// </summary>
    public static MatchableObjectBehavior? ChooseItem(LevelController levelController)
    {
        var board = levelController.Board;
        if (board == null || board.IsOver) return null;
        // The level's own planner, made once a level, so that a choice allocates nothing.
        int cell = levelController.Planner.Choose();
        var item = cell < 0 ? null : levelController.ItemAt(cell);
        return item != null && item.IsActive ? item : null;
    }
}
