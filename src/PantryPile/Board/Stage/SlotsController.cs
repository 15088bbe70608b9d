using System.Numerics;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Board.Rules;

namespace PantryPile.Board.Stage;

/// <summary>
/// The tray: a row of slots on the screen, showing the tray of the board's model slot for slot. A
/// picked item flies to the slot the model gave it and tells the model when it lands; the model says
/// when three alike vanish and when a full tray loses the level.
/// </summary>
public sealed class SlotsController : Component
{
    public List<Image> slots = new();
    public MatchPop pop = null!;
    // Room for a full tray from the start, so that no pick mid-level grows the list.
    readonly List<MatchableObjectBehavior> inSlots = new(16);

    /// <summary>The tray's items, left to right, as the board's model has them.</summary>
    public List<MatchableObjectBehavior> objectsInSlots => inSlots;

    /// <summary>The item the Revert would put back, or null.</summary>
    public MatchableObjectBehavior? lastPickedObject =>
        pile.Board is { LastTaken: >= 0 } board ? pile.ItemAt(board.LastTaken) : null;

    /// <summary>Items in the tray float above the board, between it and the camera.</summary>
    const float TrayHeight = 7f;

    /// <summary>How long a picked item flies from the board into its slot.</summary>
    public const float FlightSeconds = 0.4f;

    /// <summary>After a Revert the tray closes up the item's gap this late, and the board takes taps again a moment later.</summary>
    public const float RevertCloseUpSeconds = 0.3f;
    public const float RevertGateSeconds = 0.1f;

    // Made with the tray, not at a level's first pick or match as lambdas are, so that neither allocates.
    readonly Action<MatchableObjectBehavior> landInTray;
    readonly Action<MatchableObjectBehavior> makeRoomRightOf;
    readonly Action reSlotAll, reSlotThenOpen, openTouches;

    public SlotsController()
    {
        landInTray = Land;
        makeRoomRightOf = m => ReSlotFrom(objectsInSlots.IndexOf(m) + 1);
        reSlotAll = () => ReSlotFrom(0);
        openTouches = () => around.TouchesOpen = true;
        reSlotThenOpen = () =>
        {
            ReSlotFrom(0);
            World.Tweens.Delay(RevertGateSeconds, openTouches, GameObject);
        };
    }

    LevelController pile = null!;
    CameraBehavior view = null!;
    IBoardSurroundings around = null!;

    protected override void Resolve(World world)
    {
        pile = world.Get<LevelController>();
        view = world.Get<CameraBehavior>();
        around = world.Get<IBoardSurroundings>();
    }

    public List<Image> Slots => slots;
    public bool Filled => pile.Board.TrayFull;
    public bool IsEmpty => pile.Board.TrayCount == 0;
    public int GetSlotsAvailable() => pile.Board.TrayCapacity - pile.Board.TrayCount;

    public int AmountInSlots(Content.MatchableObject matchable) => pile.Board.InTray(pile.KindNumber(matchable));

    /// <summary>The world point drawn at the middle of slot <paramref name="index"/>, at the tray's height.</summary>
    public Vector3 SlotPosition(int index) => TrayPoint(slots[index].Rect.ScreenCenter);

    /// <summary>The world point drawn at a screen point, at the tray's height.</summary>
    public Vector3 TrayPoint(Vector2 screen)
    {
        var ray = view.MainCamera.ScreenPointToRay(screen);
        float along = (ray.Origin.Y - TrayHeight) / -ray.Direction.Y;
        return ray.GetPoint(along);
    }

    /// <summary>An item the model took off the board flies to the slot it gave it.</summary>
    public void SubmitToSlot(MatchableObjectBehavior matchableObject, int slot)
    {
        objectsInSlots.Insert(slot, matchableObject);
        matchableObject.slotMovedInFlight = false;
        matchableObject.IsTransitioning = true;
        matchableObject.SetOnBoard(false);

        var t = matchableObject.Transform;
        t.TweenPosition(SlotPosition(slot), FlightSeconds, Ease.InOutSine);
        t.TweenScale(view.ItemInSlotScale, FlightSeconds);
        t.TweenRotation(new Vector3(90, 0, 0), FlightSeconds, Ease.InOutSine).OnComplete(matchableObject, landInTray);

        // Items to the right make room a moment before the newcomer arrives. A state, not a captured
        // index, so that a pick allocates nothing; the index is the newcomer's own by then.
        World.Tweens.Delay(0.3f, matchableObject, makeRoomRightOf);
    }

    /// <summary>Moves every tray item from <paramref name="first"/> on to its slot; one still flying goes there when it lands.</summary>
    void ReSlotFrom(int first)
    {
        for (int j = first; j < objectsInSlots.Count; j++)
        {
            var item = objectsInSlots[j];
            if (item.IsTransitioning) item.slotMovedInFlight = true;
            else item.Transform.TweenPosition(SlotPosition(j), 0.1f, Ease.InOutSine);
        }
    }

    void Land(MatchableObjectBehavior item)
    {
        item.IsTransitioning = false;
        if (item.slotMovedInFlight)
        {
            item.slotMovedInFlight = false;
            item.Transform.TweenPosition(SlotPosition(objectsInSlots.IndexOf(item)), 0.1f, Ease.InOutSine);
        }

        pile.Board.Land(item.Cell);
    }

    /// <summary>The model cleared a triple: its three items pop and the items to their right close up.</summary>
    public void Clear(TripleCleared triple)
    {
        pop.Pop(objectsInSlots, triple.Slot);
        objectsInSlots.RemoveRange(triple.Slot, 3);
        World.Tweens.Delay(0.3f, reSlotAll);
    }

    /// <summary>
    /// Puts every tray item back on its slot after the window changed: a resting item moves there at
    /// once, one flying in or sliding over flies on to its slot's new place, and all take the new size.
    /// </summary>
    public void FitWindow()
    {
        var scale = new Vector3(view.ItemInSlotScale);
        for (int i = 0; i < objectsInSlots.Count; i++)
        {
            var t = objectsInSlots[i].Transform;
            var slot = SlotPosition(i);
            if (!t.RetargetPosition(slot)) t.Position = slot;
            if (!t.RetargetScale(scale)) t.LocalScale = scale;
        }
    }

    /// <summary>Shrinks the tray's items away; the board's dispose takes them back into their pools.</summary>
    public void Dispose()
    {
        World.Tweens.Float(objectsInSlots, 1f, 0f, 0.4f, Ease.InBack, static (items, v) =>
        {
            var scale = new Vector3(v);
            for (int i = 0; i < items.Count; i++) items[i].Transform.LocalScale = scale;
        }).OnComplete(objectsInSlots, static items => items.Clear());
    }

    // --- Boosters: Revert, the extra chance and the tray queries of the Tip ---

    /// <summary>Puts the item picked last back into its own cell; false when there is nothing to put back.</summary>
    public bool Revert()
    {
        if (pile.Board.Revert(out int slot) < 0) return false;
        var item = objectsInSlots[slot];

        // Picked a moment ago, it may still be flying in: its flight must not land it in the tray after all.
        World.Tweens.StopAll(item.Transform);
        item.IsTransitioning = false;
        item.slotMovedInFlight = false;

        pile.ReturnMatchable(item);
        pile.ResetActive();
        item.Transform.TweenScale(1f, 0.4f);
        objectsInSlots.RemoveAt(slot);

        World.Tweens.Delay(RevertCloseUpSeconds, reSlotThenOpen, GameObject);
        return true;
    }

    /// <summary>
    /// The extra chance: the three items at the right end of the tray go back to their cells. The
    /// revert target stays, unless it went back with them.
    /// </summary>
    public void ReturnThreeLast()
    {
        for (int i = 0; i < 3 && pile.Board.ReturnLast() >= 0; i++)
        {
            var item = objectsInSlots[^1];
            objectsInSlots.RemoveAt(objectsInSlots.Count - 1);
            item.Transform.TweenScale(1f, 0.4f);
            pile.ReturnMatchable(item);
        }
        pile.ResetActive();
    }

    /// <summary>Seconds the tray items take to shrink away under the failed screen, and to grow back.</summary>
    public const float TuckSeconds = 0.3f;

    /// <summary>The tray's items shrink to nothing where they are: the tray's panel has gone with the HUD.</summary>
    public void TuckAway()
    {
        foreach (var item in objectsInSlots) item.Transform.TweenScale(0f, TuckSeconds, Ease.InOutSine);
    }

    /// <summary>The tray's items grow back to their size in the tray, with its panel.</summary>
    public void BringBack()
    {
        foreach (var item in objectsInSlots) item.Transform.TweenScale(view.ItemInSlotScale, TuckSeconds, Ease.InOutSine);
    }

    /// <summary>
    /// Items of a kind in the tray that no whole triple takes away. Every third item of a run
    /// completes a triple when it lands, so what is left is the count modulo three.
    /// </summary>
    public int UnmatchedInSlots(Content.MatchableObject matchable) =>
        pile.Board.UnmatchedInTray(pile.KindNumber(matchable));
}
