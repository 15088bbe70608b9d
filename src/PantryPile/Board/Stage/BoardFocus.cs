using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Engine.UI;

namespace PantryPile.Board.Stage;

/// <summary>
/// Plays the board from the keyboard: the arrows move the highlight to the nearest free item on the
/// screen in their direction, and Enter or Space takes it with a click at the item, the same click a
/// mouse makes. After a pick the highlight goes to the free item nearest to where it was. It lives
/// on the board's touch area, so it hears the keys only while the level takes input; the mouse
/// moving hands the highlight back to the hover glow, and a Tab to the buttons takes it away.
/// </summary>
public sealed class BoardFocus : Component, IKeyHandler, IFirstFocus
{
    LevelController levelController = null!;
    CameraBehavior cameraBehavior = null!;
    IBoardSurroundings boardSurroundings = null!;
    UITouchHandler touchHandler = null!;

    protected override void Resolve(World world)
    {
        touchHandler = GetRequiredComponent<UITouchHandler>();
        boardSurroundings = world.Get<IBoardSurroundings>();
        levelController = world.Get<LevelController>();
        cameraBehavior = world.Get<CameraBehavior>();
    }

    // The keys came to the board as its screen opened: the first free item lights once there is one.
    bool wanted;

    /// <summary>A level opened to a player on the keys: the item nearest the board's middle lights up, for Enter to take.</summary>
    public void TakeFirstFocus() => wanted = true;

    readonly List<(MatchableObjectBehavior Item, Vector2 Point)> free = new();
    MatchableObjectBehavior? focused;
    readonly PointerWatch pointerWatch = new();

    // Where the highlight last was, on the screen: the next one is looked for from here.
    Vector2 place = new(float.NaN);

    /// <summary>Whether the keys moved the highlight last.</summary>
    public bool Shown { get; private set; }

    /// <summary>The item the keys point at while they own the highlight, else null.</summary>
    public MatchableObjectBehavior? Focused => Shown ? focused : null;

    public bool OnKey(KeyCode key)
    {
        var direction = FocusStep.Direction(key);
        bool take = key is KeyCode.Enter or KeyCode.Space;
        if (direction == null && !take) return false;
        if (take && Focused == null) return false;
        CollectFree();
        try
        {
            if (free.Count == 0) return false;
            int at = IndexOf(focused);
            if (take)
            {
                if (at < 0) return false;
                World.Input.Click(free[at].Point);
                return true;
            }
            World.Keyboard.Focus.Hide();
            if (!Shown || at < 0)
            {
                // The first arrow lights the free item nearest to where the highlight last was.
                Shown = true;
                Choose(NearestTo(float.IsNaN(place.X) ? BoardMiddle() : place));
                return true;
            }
            Choose(Ahead(at, direction!.Value));
            return true;
        }
        finally
        {
            free.Clear();
        }
    }

    protected override void Update()
    {
        var pointer = World.Pointer;
        if (pointerWatch.Moved(pointer)) Shown = wanted = false;
        if (World.Keyboard.Focus.Visible) Shown = wanted = false;
        if (wanted)
        {
            CollectFree();
            if (free.Count > 0)
            {
                wanted = false;
                Shown = true;
                Choose(NearestTo(float.IsNaN(place.X) ? BoardMiddle() : place));
            }
            free.Clear();
        }
        if (!Shown || (focused != null && Free(focused))) return;
        // The focused item was taken (or the board changed under it): on to its nearest neighbour.
        CollectFree();
        focused = free.Count > 0 ? free[NearestTo(place)].Item : null;
        free.Clear();
    }

    void Choose(int index)
    {
        focused = free[index].Item;
        place = free[index].Point;
    }

    int IndexOf(MatchableObjectBehavior? item)
    {
        if (item == null) return -1;
        for (int i = 0; i < free.Count; i++)
            if (free[i].Item == item) return i;
        return -1;
    }

    int NearestTo(Vector2 point)
    {
        int best = 0;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < free.Count; i++)
        {
            float d = Vector2.DistanceSquared(free[i].Point, point);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    int Ahead(int from, Vector2 direction)
    {
        int best = from;
        float bestCost = float.PositiveInfinity;
        for (int i = 0; i < free.Count; i++)
        {
            if (i == from) continue;
            float cost = FocusStep.Cost(free[i].Point - free[from].Point, direction);
            if (cost < bestCost) { bestCost = cost; best = i; }
        }
        return best;
    }

    // The middle of the free items on the screen, where a player's eye starts.
    Vector2 BoardMiddle()
    {
        var sum = Vector2.Zero;
        for (int i = 0; i < free.Count; i++) sum += free[i].Point;
        return sum / free.Count;
    }

    // Free: uncovered, resting on the board, and where a click at its middle would take it (not
    // under the tray or a button, not hidden behind another item).
    bool Free(MatchableObjectBehavior item) => Free(item, out _);

    bool Free(MatchableObjectBehavior item, out Vector2 point)
    {
        point = default;
        if (!item.IsActiveAndEnabled || !item.IsActive || item.IsTransitioning || !boardSurroundings.TouchesOpen) return false;
        point = cameraBehavior.MainCamera.WorldToScreenPoint(item.Transform.Position);
        var top = World.Input.Raycast(point);
        return top != null && top.GameObject == GameObject && touchHandler.ItemAt(point) == item;
    }

    void CollectFree()
    {
        free.Clear();
        var items = levelController.matchableObjects;
        if (items == null) return;
        for (int i = 0; i < items.Count; i++)
            if (Free(items[i], out var point)) free.Add((items[i], point));
    }
}
