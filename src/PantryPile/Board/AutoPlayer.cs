using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;
using PantryPile.Screens;

namespace PantryPile.Board;

/// <summary>
/// A simple player that plays through the same pointer path as a person: Play on the menu, then
/// available items, preferring those that complete a triple in the tray, then those that pair up,
/// then kinds with the most items free on the board; on to the next level, or again after a loss.
/// </summary>
public sealed class AutoPlayer : Component
{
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
        if (GameTime.Time < nextAt) return;
        nextAt = GameTime.Time + interval;
        var world = GameObject.World!;
        if (ScreenReady("Main Menu")) ClickElement(world, "Main Menu/Play");
        else if (ScreenReady("Level Complete")) ClickElement(world, "Level Complete/Back/Frame/Card/Next");
        else if (ScreenReady("Level Failed")) ClickElement(world, "Level Failed/Back/Frame/Card/Try Again");
        else if (GameCanvasBehavior.RaycasterEnabled && !AnyInFlight())
        {
            var item = ChooseItem();
            if (item == null) return;
            var point = CameraBehavior.MainCamera.WorldToScreenPoint(item.Transform.Position);
            UIInput.PointerDown(point);
            UIInput.PointerUp(point);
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

    static void ClickElement(World world, string path)
    {
        var rect = world.Find(path)?.GetComponent<RectTransform>();
        if (rect != null) UIInput.Click(rect.ScreenCenter);
    }

    static bool AnyInFlight()
    {
        foreach (var item in SlotsController.objectsInSlots)
            if (item.IsTransitioning) return true;
        return false;
    }

    /// <summary>The item this player would take now, or null when nothing on the board is free.</summary>
    public static MatchableObjectBehavior? ChooseItem()
    {
        MatchableObjectBehavior? best = null;
        int bestScore = int.MinValue;
        var board = LevelController.matchableObjects;
        for (int i = 0; i < board.Count; i++)
        {
            var item = board[i];
            if (!item.IsActive) continue;
            int inTray = SlotsController.AmountInSlots(item.MatchableObject);
            int freeAlike = 0;
            for (int j = 0; j < board.Count; j++)
                if (board[j].IsActive && ReferenceEquals(board[j].MatchableObject, item.MatchableObject)) freeAlike++;
            // Completing a triple beats everything; a kind that can be finished from the board comes next.
            int score = inTray * 100 + Math.Min(freeAlike + inTray, 3) * 10 - item.LayerId;
            if (inTray == 0 && SlotsController.GetSlotsAvailable() <= 2 && freeAlike < 3) score -= 1000;
            if (score > bestScore)
            {
                bestScore = score;
                best = item;
            }
        }
        return best;
    }
}
