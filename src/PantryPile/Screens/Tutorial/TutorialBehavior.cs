using System.Numerics;
using PantryPile.Content;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;

namespace PantryPile.Screens.Tutorial;

/// <summary>
/// The first game's lessons: one short line over the tray and, where there is something to click, a
/// bobbing pointer at it. Each lesson comes once per profile at the moment it helps, and the skip
/// button turns them all off. The overlay lies inside the HUD, under its input gate: it takes no touch
/// of its own but the skip button, never closes the gate, and disappears at once when play stops
/// (a pause, the store, a booster at work) or the level ends, so it never lies over a result screen.
/// </summary>
public sealed class TutorialBehavior : Component
{
    LevelController levelController = null!;
    SlotsController slotsController = null!;
    CameraBehavior cameraBehavior = null!;

    GameSession gameSession = null!;
    HudBehavior hudBehavior = null!;
    protected override void Resolve(World world)
    {
        gameSession = world.Get<GameSession>();
        hudBehavior = world.Get<HudBehavior>();
        levelController = world.Get<LevelController>();
        slotsController = world.Get<SlotsController>();
        cameraBehavior = world.Get<CameraBehavior>();
    }

    /// <summary>How long a line without anything to click stays up.</summary>
    public const float LineSeconds = 3.5f;
    /// <summary>How long the line that brings in a bag, a crate or a pair stays up: a new rule takes a little longer to read.</summary>
    public const float MechanicLineSeconds = 5f;
    /// <summary>How long a booster's lesson waits for the player to try it before it goes.</summary>
    public const float BoosterLessonSeconds = 8f;
    /// <summary>The quiet between one lesson and the next, so that lines never flash one after another.</summary>
    public const float QuietSeconds = 0.8f;
    /// <summary>The tray count that brings the warning: two short of a full tray.</summary>
    public const int FullTrayWarningAt = 5;
    /// <summary>The Undo lesson comes after a pick that leaves this many kinds alone in a tray of four or more.</summary>
    public const int CrowdedSingles = 3;
    public const int CrowdedTray = 4;
    public const float BobSeconds = 0.8f;

    /// <summary>Where the pointer's tip rests over a board item: this share of a cell above its middle.</summary>
    const float TipAboveItem = 0.3f;
    /// <summary>How far the pointer bobs up, in the HUD's units.</summary>
    const float Bob = 28f;
    /// <summary>The line's room above the tray's top edge, in the HUD's units.</summary>
    const float AboveTray = 26f;
    const float GiftRoom = 22f;
    const float ButtonPointerScale = 0.6f;
    const float ButtonTipInside = 0.12f;
    const float ButtonSwell = 0.08f;

    public GameObject overlay = null!;
    public RectTransform bubble = null!;
    public Text line = null!;
    public Text gift = null!;
    public RectTransform pointer = null!;
    public RectTransform slotsTransform = null!;
    public HelpButtonBehavior tipButton = null!;
    public HelpButtonBehavior revertButton = null!;
    public HelpButtonBehavior shuffleButton = null!;

    public Lesson Current { get; private set; }
    /// <summary>The board item the pointer points at, if any.</summary>
    public MatchableObjectBehavior? PointedItem { get; private set; }
    /// <summary>The button the pointer points at, if any.</summary>
    public HelpButtonBehavior? PointedButton { get; private set; }

    float shownAt, endedAt = float.NegativeInfinity, lookedAt = float.NegativeInfinity;
    int popsSeen, trayAtStart, boostersAtStart;
    bool popped;
    // What the last look at the board saw: the lessons' conditions are only weighed again after a
    // change, or after a while (a shuffle frees other items without changing a count).
    int trayLooked = -1, boardLooked = -1;
    MatchableObjectBehavior? lastPickLooked;
    const float LookAgainSeconds = 0.5f;

    public Lesson Seen
    {
        get => (Lesson)World.Settings.GetInt(Key.TutorialSeen);
        private set => World.Settings.SetInt(Key.TutorialSeen, (int)value);
    }

    bool HasSeen(Lesson lesson) => (Seen & lesson) != 0;

    Vector2 lineHome;

    protected override void Awake()
    {
        overlay.SetActive(false);
        lineHome = line.Rect.AnchoredPosition;
    }

    int Pops => slotsController.pop.Pops;

    protected override void Start()
    {
        popsSeen = Pops;
        // Level 1 cannot be won without its first pick: a profile past it that never saw that lesson
        // played before the first game taught anything, and knows what the basics would tell.
        if (gameSession.MaxLevelReachedId > 0 && !HasSeen(Lesson.Pick)) Seen |= Lesson.Pick | Lesson.Triple | Lesson.FullTray;
    }

    /// <summary>The screen point the pointer's tip shows, as a player sees it (pixels, y down).</summary>
    public Vector2 PointerTip
    {
        get
        {
            var r = pointer.ScreenRect;
            return new Vector2(r.Center.X, r.Max.Y);
        }
    }

    public bool Showing => overlay.ActiveSelf;

    /// <summary>The skip button: no lesson comes again on this profile.</summary>
    public void SkipButton()
    {
        Seen = Lesson.All;
        World.Log.Write("[Tutorial] skipped");
        End();
    }

    /// <summary>
    /// The HUD's gate closed: the overlay goes at once. A lesson of the level goes with it when the
    /// level is over; else it comes back when the gate opens again.
    /// </summary>
    public void PlayStopped()
    {
        if (!hudBehavior.IsShown && Current != Lesson.None) End();
        else
        {
            RestButton();
            overlay.SetActive(false);
        }
    }

    void RestButton()
    {
        if (PointedButton != null) PointedButton.Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        // A triple popping as the level ends is taken as seen, so that its line never comes up later.
        if (Pops != popsSeen)
        {
            popsSeen = Pops;
            popped = true;
            // The sparks rise where the line would stand: it waits until they have fallen.
            endedAt = MathF.Max(endedAt, World.Time.Time + MatchPop.BurstSeconds - QuietSeconds);
        }

        if (!hudBehavior.IsShown)
        {
            // The level is over: whatever was being said no longer holds.
            if (Current != Lesson.None) End();
            popped = false;
            return;
        }

        bool live = hudBehavior.RaycasterEnabled;
        // A player who turns from the mouse to the keys (or back) mid-lesson is told again in their terms.
        if (Current == Lesson.Pick && World.Keyboard.LastDevice != saidFor)
        {
            saidFor = World.Keyboard.LastDevice;
            line.Value = World.Localization.Translate(PickTerm(saidFor));
        }
        if (Current != Lesson.None)
        {
            if (Finished()) End();
            else
            {
                if (overlay.ActiveSelf != live) overlay.SetActive(live);
                if (live) Place();
                return;
            }
        }

        if (!live || World.Time.Time - endedAt < QuietSeconds || SomethingFlies() || !Changed()) return;
        var next = NextLesson();
        popped = false;
        if (next != Lesson.None) Begin(next);
    }

    bool Changed()
    {
        int tray = slotsController.objectsInSlots.Count, board = levelController.matchableObjects.Count;
        var last = slotsController.lastPickedObject;
        if (!popped && tray == trayLooked && board == boardLooked && last == lastPickLooked && World.Time.Time - lookedAt < LookAgainSeconds) return false;
        (trayLooked, boardLooked, lastPickLooked, lookedAt) = (tray, board, last, World.Time.Time);
        return true;
    }

    Lesson NextLesson()
    {
        var tray = slotsController.objectsInSlots;
        var board = levelController.matchableObjects;
        if (!HasSeen(Lesson.Pick) && gameSession.CurrentLevelId == 0 && tray.Count == 0 && FreeItem() != null) return Lesson.Pick;
        if (!HasSeen(Lesson.Triple) && popped) return Lesson.Triple;
        if (!HasSeen(Lesson.FullTray) && tray.Count >= FullTrayWarningAt) return Lesson.FullTray;
        if (tray.Count >= slotsController.Slots.Count || board.Count == 0) return Lesson.None;
        if (NewMechanic() is var mechanic && mechanic != Lesson.None) return mechanic;
        if (!HasSeen(Lesson.Revert) && Crowded()) return Lesson.Revert;
        // A pair whose third is covered is the Tip's case before it is the Shuffle's.
        if (!HasSeen(Lesson.Tip) && PairWithThirdCovered()) return Lesson.Tip;
        if (!HasSeen(Lesson.Shuffle) && NothingFreeFits()) return Lesson.Shuffle;
        return Lesson.None;
    }

    /// <summary>The first of the level's bags, crates and pairs the player has not been told of.</summary>
    Lesson NewMechanic()
    {
        var level = levelController.Level;
        if (!HasSeen(Lesson.PaperBag) && level.Uses(Mechanic.PaperBag)) return Lesson.PaperBag;
        if (!HasSeen(Lesson.LiddedCrate) && level.Uses(Mechanic.LiddedCrate)) return Lesson.LiddedCrate;
        if (!HasSeen(Lesson.TiedPair) && level.Uses(Mechanic.TiedPair)) return Lesson.TiedPair;
        return Lesson.None;
    }

    /// <summary>The first lesson tells how to take an item with what the player plays with.</summary>
    public static string PickTerm(InputDevice device) => device switch
    {
        InputDevice.Keys => "tutorial_pick_keys",
        InputDevice.Pad => "tutorial_pick_pad",
        _ => "tutorial_pick",
    };

    // The device the shown line speaks to.
    InputDevice saidFor;

    void Begin(Lesson lesson)
    {
        Current = lesson;
        shownAt = World.Time.Time;
        trayAtStart = slotsController.objectsInSlots.Count;
        PointedItem = lesson == Lesson.Pick ? FreeItem() : null;
        PointedButton = lesson switch
        {
            Lesson.Tip => tipButton,
            Lesson.Shuffle => shuffleButton,
            Lesson.Revert => revertButton,
            _ => null,
        };
        saidFor = World.Keyboard.LastDevice;
        line.Value = World.Localization.Translate(lesson switch
        {
            Lesson.Pick => PickTerm(saidFor),
            Lesson.Triple => "tutorial_triple",
            Lesson.FullTray => "tutorial_full_tray",
            Lesson.Tip => "tutorial_tip",
            Lesson.Shuffle => "tutorial_shuffle",
            Lesson.PaperBag => "tutorial_bag",
            Lesson.LiddedCrate => "tutorial_crate",
            Lesson.TiedPair => "tutorial_pair",
            _ => "tutorial_revert",
        });
        bool free = false;
        if (PointedButton != null)
        {
            if (Count(PointedButton.Type) < 1)
            {
                // A lesson about a booster the player has none of would only lead to the store.
                gameSession.Boosters(PointedButton.Type).Value = 1;
                free = true;
                World.Log.Write("[Tutorial] a free booster->" + PointedButton.Type);
            }
            boostersAtStart = Count(PointedButton.Type);
        }
        gift.GameObject.SetActive(free);
        // With the note of the free booster under it, the line moves up to make room.
        line.Rect.AnchoredPosition = lineHome + new Vector2(0, free ? GiftRoom : 0);
        // Only the first pick waits to be done; the others have been said once they are shown.
        if (lesson != Lesson.Pick) Seen |= lesson;
        pointer.GameObject.SetActive(PointedItem != null || PointedButton != null);
        overlay.SetActive(true);
        Place();
    }

    bool Finished()
    {
        float shown = World.Time.Time - shownAt;
        int tray = slotsController.objectsInSlots.Count;
        switch (Current)
        {
            case Lesson.Pick:
                if (tray == 0 && (PointedItem == null || !OnBoard(PointedItem) || !PointedItem.IsActive))
                    PointedItem = FreeItem();
                if (tray > 0) Seen |= Lesson.Pick;
                return tray > 0 || PointedItem == null;
            case Lesson.Tip or Lesson.Shuffle or Lesson.Revert:
                // Used, or the moment passed: a pick or a match changed the tray.
                return Count(PointedButton!.Type) != boostersAtStart || tray != trayAtStart || shown >= BoosterLessonSeconds;
            case Lesson.PaperBag or Lesson.LiddedCrate or Lesson.TiedPair:
                return shown >= MechanicLineSeconds;
            default:
                return shown >= LineSeconds;
        }
    }

    void End()
    {
        RestButton();
        Current = Lesson.None;
        PointedItem = null;
        PointedButton = null;
        endedAt = World.Time.Time;
        overlay.SetActive(false);
    }

    /// <summary>The line just above the tray; the pointer over its item or its button, bobbing.</summary>
    void Place()
    {
        bubble.AnchoredPosition = new Vector2(0, slotsTransform.AnchoredPosition.Y + AboveTray);
        if (!pointer.GameObject.ActiveSelf) return;

        Vector2 target;
        if (PointedItem != null)
        {
            var camera = cameraBehavior.MainCamera;
            target = camera.WorldToScreenPoint(PointedItem.Transform.Position);
            float cell = World.Screen.Height / (2f * camera.OrthographicSize);
            target.Y -= TipAboveItem * cell;
        }
        else
        {
            var r = PointedButton!.Transform.GameObject.GetRequiredComponent<RectTransform>().ScreenRect;
            target = new Vector2(r.Center.X, r.Min.Y + ButtonTipInside * r.Height);
        }
        float scale = pointer.ScreenScale;
        float phase = 0.5f * (1f - MathF.Cos(MathF.Tau * (World.Time.Time - shownAt) / BobSeconds));
        float bob = Bob * phase;
        // Where the booster row lies right under the tray the pointer is smaller. The button itself
        // swells in time with it.
        bool cramped = PointedButton != null && !hudBehavior.Layout.BoostersBeside;
        pointer.Transform.LocalScale = new Vector3(cramped ? ButtonPointerScale : 1f);
        if (PointedButton != null) PointedButton.Transform.LocalScale = new Vector3(1f + ButtonSwell * phase);
        // The pointer hangs from its tip, in the HUD's units from its bottom-left corner.
        pointer.AnchoredPosition = new Vector2(target.X / scale, (World.Screen.Height - target.Y) / scale + bob);
    }

    // By reference: the list's own search makes its equality comparer on its first use, mid-lesson.
    bool OnBoard(MatchableObjectBehavior item)
    {
        var board = levelController.matchableObjects;
        for (int i = 0; i < board.Count; i++)
            if (ReferenceEquals(board[i], item)) return true;
        return false;
    }

    bool SomethingFlies()
    {
        var tray = slotsController.objectsInSlots;
        for (int i = 0; i < tray.Count; i++)
            if (tray[i].IsTransitioning) return true;
        return false;
    }

    /// <summary>A free item whose kind has the most free mates, so that the first picks lead to a triple.</summary>
    MatchableObjectBehavior? FreeItem()
    {
        var board = levelController.matchableObjects;
        MatchableObjectBehavior? best = null;
        int bestMates = -1;
        for (int i = 0; i < board.Count; i++)
        {
            var item = board[i];
            if (!item.IsActive) continue;
            int mates = 0;
            for (int j = 0; j < board.Count; j++)
                if (j != i && board[j].IsActive && ReferenceEquals(board[j].MatchableObject, item.MatchableObject)) mates++;
            if (mates > bestMates) (best, bestMates) = (item, mates);
        }
        return best;
    }

    /// <summary>The last pick stands alone, among enough other lone kinds that the tray is filling with no match in sight.</summary>
    bool Crowded()
    {
        var last = slotsController.lastPickedObject;
        var tray = slotsController.objectsInSlots;
        if (last == null || tray.Count < CrowdedTray || slotsController.UnmatchedInSlots(last.MatchableObject) != 1) return false;
        int singles = 0;
        for (int i = 0; i < tray.Count; i++)
            if (slotsController.UnmatchedInSlots(tray[i].MatchableObject) == 1) singles++;
        return singles >= CrowdedSingles;
    }

    /// <summary>No free item is of a kind waiting in the tray, though covered ones are: mixing the pile may bring one up.</summary>
    bool NothingFreeFits()
    {
        var board = levelController.matchableObjects;
        bool coveredFits = false;
        for (int i = 0; i < board.Count; i++)
        {
            if (slotsController.UnmatchedInSlots(board[i].MatchableObject) == 0) continue;
            if (board[i].IsActive) return false;
            coveredFits = true;
        }
        return coveredFits;
    }

    /// <summary>A pair waits in the tray whose third lies on the board, covered: the Tip can fetch it.</summary>
    bool PairWithThirdCovered()
    {
        var board = levelController.matchableObjects;
        for (int i = 0; i < board.Count; i++)
        {
            var kind = board[i].MatchableObject;
            if (slotsController.UnmatchedInSlots(kind) != 2) continue;
            if (!AnyFree(kind)) return true;
        }
        return false;
    }

    bool AnyFree(MatchableObject kind)
    {
        var board = levelController.matchableObjects;
        for (int i = 0; i < board.Count; i++)
            if (board[i].IsActive && ReferenceEquals(board[i].MatchableObject, kind)) return true;
        return false;
    }

    int Count(HelpButtonType type) => gameSession.Boosters(type).Value;
}
