using System.Numerics;
using PantryPile.Engine.Audio;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Screens;

namespace PantryPile.Board;

/// <summary>
/// The tray: a row of slots on the screen. A picked item flies in beside the items of its own kind,
/// so like items always sit together; when an item lands as the third of a run of three alike, the
/// three vanish. A full tray with nothing in flight and no match loses the level.
/// </summary>
public sealed class SlotsController : Component
{
    public static SlotsController instance = null!;

    public List<Image> slots = new();
    public MatchPop pop = null!;
    public static List<MatchableObjectBehavior> objectsInSlots = null!;
    public static MatchableObjectBehavior? lastPickedObject;

    // Broadcasting on
    public VoidEventChannel _finishGameChannel = null!;
    public static VoidEventChannel finishGameChannel => instance._finishGameChannel;

    /// <summary>Items in the tray float above the board, between it and the camera.</summary>
    const float TrayHeight = 7f;

    /// <summary>How long a picked item flies from the board into its slot.</summary>
    public const float FlightSeconds = 0.4f;

    /// <summary>After a Revert the tray closes up the item's gap this late, and the board takes taps again a moment later.</summary>
    public const float RevertCloseUpSeconds = 0.3f;
    public const float RevertGateSeconds = 0.1f;

    // Made with the type (the tray's Awake touches it at level load), not at a level's first pick or
    // match as lambdas are, so that neither allocates.
    static readonly Action<MatchableObjectBehavior> LandInTray = Land;
    static readonly Action<MatchableObjectBehavior> MakeRoomRightOf = static m => ReSlotFrom(objectsInSlots.IndexOf(m) + 1);
    static readonly Action ReSlotAll = static () => ReSlotFrom(0);

    protected override void Awake()
    {
        instance = this;
        // Room for a full tray from the start, so that no pick mid-level grows the list.
        objectsInSlots = new List<MatchableObjectBehavior>(16);
        lastPickedObject = null;
    }

    public static List<Image> Slots => instance.slots;
    public static bool Filled => objectsInSlots.Count == instance.slots.Count;
    public static bool IsEmpty => objectsInSlots.Count == 0;
    public static int GetSlotsAvailable() => instance.slots.Count - objectsInSlots.Count;

    public static int AmountInSlots(Content.MatchableObject matchable)
    {
        int n = 0;
        foreach (var item in objectsInSlots)
            if (ReferenceEquals(item.MatchableObject, matchable)) n++;
        return n;
    }

    /// <summary>The world point drawn at the middle of slot <paramref name="index"/>, at the tray's height.</summary>
    public static Vector3 SlotPosition(int index) => TrayPoint(instance.slots[index].Rect.ScreenCenter);

    /// <summary>The world point drawn at a screen point, at the tray's height.</summary>
    public static Vector3 TrayPoint(Vector2 screen)
    {
        var ray = CameraBehavior.MainCamera.ScreenPointToRay(screen);
        float along = (ray.Origin.Y - TrayHeight) / -ray.Direction.Y;
        return ray.GetPoint(along);
    }

    /// <summary>Just after the run of the item's own kind, or at the end when the tray has none.</summary>
    public static int CalculateIndexSlots(MatchableObjectBehavior matchableObject)
    {
        var kind = matchableObject.MatchableObject;
        for (int i = 0; i < objectsInSlots.Count; i++)
        {
            if (!ReferenceEquals(objectsInSlots[i].MatchableObject, kind)) continue;
            int end = i;
            while (end < objectsInSlots.Count && ReferenceEquals(objectsInSlots[end].MatchableObject, kind)) end++;
            return end;
        }
        return objectsInSlots.Count;
    }

    public static bool SubmitToSlot(MatchableObjectBehavior matchableObject)
    {
        int i = CalculateIndexSlots(matchableObject);
        objectsInSlots.Insert(i, matchableObject);
        matchableObject.slotMovedInFlight = false;
        matchableObject.IsTransitioning = true;
        matchableObject.SetOnBoard(false);

        var t = matchableObject.Transform;
        t.TweenPosition(SlotPosition(i), FlightSeconds, Ease.InOutSine);
        t.TweenScale(CameraBehavior.ItemInSlotScale, FlightSeconds);
        t.TweenRotation(new Vector3(90, 0, 0), FlightSeconds, Ease.InOutSine).OnComplete(matchableObject, LandInTray);

        // Items to the right make room a moment before the newcomer arrives. A state, not a captured
        // index, so that a pick allocates nothing; the index is the newcomer's own by then.
        World.Current!.Tweens.Delay(0.3f, matchableObject, MakeRoomRightOf);

        lastPickedObject = matchableObject;
        return true;
    }

    /// <summary>Moves every tray item from <paramref name="first"/> on to its slot; one still flying goes there when it lands.</summary>
    static void ReSlotFrom(int first)
    {
        for (int j = first; j < objectsInSlots.Count; j++)
        {
            var item = objectsInSlots[j];
            if (item.IsTransitioning) item.slotMovedInFlight = true;
            else item.Transform.TweenPosition(SlotPosition(j), 0.1f, Ease.InOutSine);
        }
    }

    static void Land(MatchableObjectBehavior item)
    {
        item.IsTransitioning = false;
        if (item.slotMovedInFlight)
        {
            item.slotMovedInFlight = false;
            item.Transform.TweenPosition(SlotPosition(objectsInSlots.IndexOf(item)), 0.1f, Ease.InOutSine);
        }

        if (CheckMatch(item)) return;
        if (!Filled || LevelController.Abandoned) return;
        foreach (var other in objectsInSlots)
            if (other.IsTransitioning) return; // its own landing tests again

        // The board and the tray stay as they are: the failed screen's extra chance plays on from them.
        // The tray's panel fades with the HUD, so its items shrink away rather than hang in the air.
        World.Current!.Get<GameCanvasBehavior>().Hide();
        TuckAway();
        finishGameChannel.RaiseEvent();
        World.Current!.Get<LevelFailedCanvasBehavior>().Show();
    }

    /// <summary>Removes the triple whose third item, counted from the left, is the one that just landed.</summary>
    public static bool CheckMatch(MatchableObjectBehavior matchableObject)
    {
        if (objectsInSlots.Count == 0) return false;
        var kind = objectsInSlots[0].MatchableObject;
        int run = 1;
        for (int j = 1; j < objectsInSlots.Count; j++)
        {
            var item = objectsInSlots[j];
            if (!ReferenceEquals(item.MatchableObject, kind))
            {
                kind = item.MatchableObject;
                run = 1;
                continue;
            }
            run++;
            if (run != 3 || item != matchableObject) continue;
            if (World.Current!.Audio.Vibration) World.Current!.Audio.Vibrate(GameAudio.Vibrations.shortVibration);
            RemoveMatch(j - 2);
            return true;
        }
        return false;
    }

    public static void RemoveMatch(int startIndex)
    {
        lastPickedObject = null;
        instance.pop.Pop(objectsInSlots, startIndex);
        objectsInSlots.RemoveRange(startIndex, 3);
        World.Current!.Tweens.Delay(0.3f, ReSlotAll);
        GameAudio.Play(GameAudio.Sounds.mergeSound);
        LevelController.CheckLevelFinish();
    }

    /// <summary>
    /// Puts every tray item back on its slot after the window changed: a resting item moves there at
    /// once, one flying in or sliding over flies on to its slot's new place, and all take the new size.
    /// </summary>
    public static void FitWindow()
    {
        var scale = new Vector3(CameraBehavior.ItemInSlotScale);
        for (int i = 0; i < objectsInSlots.Count; i++)
        {
            var t = objectsInSlots[i].Transform;
            var slot = SlotPosition(i);
            if (!t.RetargetPosition(slot)) t.Position = slot;
            if (!t.RetargetScale(scale)) t.LocalScale = scale;
        }
    }

    /// <summary>Shrinks the tray's items away; the board's dispose takes them back into their pools.</summary>
    public static void Dispose()
    {
        lastPickedObject = null;
        World.Current!.Tweens.Float(objectsInSlots, 1f, 0f, 0.4f, Ease.InBack, static (items, v) =>
        {
            var scale = new Vector3(v);
            for (int i = 0; i < items.Count; i++) items[i].Transform.LocalScale = scale;
        }).OnComplete(objectsInSlots, static items => items.Clear());
    }

    internal static void Forget()
    {
        instance = null!;
        objectsInSlots = null!;
        lastPickedObject = null;
    }

    // --- Boosters: Revert, the extra chance and the tray queries of the Tip ---

    /// <summary>Puts the item picked last back into its own cell; false when there is nothing to put back.</summary>
    public static bool Revert()
    {
        var item = lastPickedObject;
        if (item == null) return false;

        // Picked a moment ago, it may still be flying in: its flight must not land it in the tray after all.
        World.Current!.Tweens.StopAll(item.Transform);
        item.IsTransitioning = false;
        item.slotMovedInFlight = false;

        LevelController.PlaceMatchable(item, withAnimation: true);
        LevelController.AddMatchableToRepresentation(item);
        LevelController.matchableObjects.Add(item);
        LevelController.ResetActive();
        item.Transform.TweenScale(1f, 0.4f);
        objectsInSlots.Remove(item);
        lastPickedObject = null;

        World.Current!.Tweens.Delay(RevertCloseUpSeconds, static () =>
        {
            ReSlotFrom(0);
            World.Current!.Tweens.Delay(RevertGateSeconds, static () => World.Current!.Get<GameCanvasBehavior>().RaycasterEnabled = true, instance.GameObject);
        }, instance.GameObject);
        return true;
    }

    public static void DisableRevert() => lastPickedObject = null;

    /// <summary>
    /// The extra chance: the three items at the right end of the tray go back to their cells. The
    /// revert target stays, unless it went back with them: reverting an item that already lies on
    /// the board would put it on the board twice.
    /// </summary>
    public static void ReturnThreeLast()
    {
        for (int i = 0; i < 3 && objectsInSlots.Count > 0; i++)
        {
            var item = objectsInSlots[^1];
            objectsInSlots.RemoveAt(objectsInSlots.Count - 1);
            item.Transform.TweenScale(1f, 0.4f);
            LevelController.ReturnMatchable(item);
            if (item == lastPickedObject) lastPickedObject = null;
        }
        LevelController.ResetActive();
    }

    /// <summary>Seconds the tray items take to shrink away under the failed screen, and to grow back.</summary>
    public const float TuckSeconds = 0.3f;

    /// <summary>The tray's items shrink to nothing where they are: the tray's panel has gone with the HUD.</summary>
    public static void TuckAway()
    {
        foreach (var item in objectsInSlots) item.Transform.TweenScale(0f, TuckSeconds, Ease.InOutSine);
    }

    /// <summary>The tray's items grow back to their size in the tray, with its panel.</summary>
    public static void BringBack()
    {
        foreach (var item in objectsInSlots) item.Transform.TweenScale(CameraBehavior.ItemInSlotScale, TuckSeconds, Ease.InOutSine);
    }

    /// <summary>The kind of a tray item drawn at random, each item as likely as the others.</summary>
    public static Content.MatchableObject GetRandomMatchableInSlots() =>
        objectsInSlots[World.Current!.Random.Range(0, objectsInSlots.Count)].MatchableObject;

    /// <summary>The kind of the leftmost pair in the tray, or null when every kind is there once.</summary>
    public static Content.MatchableObject? GetMatchableOfTwo()
    {
        for (int i = 1; i < objectsInSlots.Count; i++)
            for (int j = 0; j < i; j++)
                if (ReferenceEquals(objectsInSlots[j].MatchableObject, objectsInSlots[i].MatchableObject))
                    return objectsInSlots[i].MatchableObject;
        return null;
    }

    /// <summary>
    /// Items of a kind in the tray that no whole triple takes away. Every third item of a run
    /// completes a triple when it lands, so what is left is the count modulo three.
    /// </summary>
    public static int UnmatchedInSlots(Content.MatchableObject matchable) => AmountInSlots(matchable) % 3;

    /// <summary>
    /// As <see cref="GetRandomMatchableInSlots"/>, drawn only among the items left over after whole
    /// triples; the same draw as that one while no triple is landing. Null when none is left over.
    /// </summary>
    public static Content.MatchableObject? GetRandomUnmatchedInSlots()
    {
        int count = 0;
        foreach (var item in objectsInSlots)
            if (UnmatchedInSlots(item.MatchableObject) > 0) count++;
        if (count == 0) return null;
        int pick = World.Current!.Random.Range(0, count);
        foreach (var item in objectsInSlots)
        {
            if (UnmatchedInSlots(item.MatchableObject) == 0) continue;
            if (pick-- == 0) return item.MatchableObject;
        }
        return null;
    }

    /// <summary>As <see cref="GetMatchableOfTwo"/>, the leftmost kind that is one item short of a triple once whole triples are taken away.</summary>
    public static Content.MatchableObject? GetUnmatchedPairInSlots()
    {
        foreach (var item in objectsInSlots)
            if (UnmatchedInSlots(item.MatchableObject) == 2) return item.MatchableObject;
        return null;
    }
}
