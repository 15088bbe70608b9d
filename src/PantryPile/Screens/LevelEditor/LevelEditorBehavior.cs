using System.Globalization;
using System.Numerics;
using System.Text;
using PantryPile.Content;
using PantryPile.Editor;
using PantryPile.Engine.Localization;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;
using PantryPile.Engine.UI;
using PantryPile.Flow;
using PantryPile.Board.Stage;
using PantryPile.Screens.Hud;
using PantryPile.Screens.LevelSelection;

namespace PantryPile.Screens.LevelEditor;

/// <summary>
/// The editor of the player's own piles: one layer at a time as a grid of cells, the layer under it
/// faintly beneath, odd layers half a cell further out as in play. A press on a cell paints it (or
/// empties it, when it held an item) and a drag carries on doing the same, as one step to undo. Under
/// the grid the item count and every rule the pile breaks, in the player's language.
/// </summary>
public sealed class LevelEditorBehavior : Component, IKeyHandler
{
    PlayerLevels playerLevels = null!;
    LevelDatabase levelDatabase = null!;
    LevelSelectionBehavior levelSelectionBehavior = null!;
    OwnLevelPlay ownLevelPlay = null!;
    GameController gameController = null!;
    HudBehavior hudBehavior = null!;
    LevelController levelController = null!;

    Navigator navigator = null!;
    protected override void Resolve(World world)
    {
        navigator = world.Get<Navigator>();
        playerLevels = world.Get<PlayerLevels>();
        levelDatabase = world.Get<LevelDatabase>();
        levelSelectionBehavior = world.Get<LevelSelectionBehavior>();
        ownLevelPlay = world.Get<OwnLevelPlay>();
        gameController = world.Get<GameController>();
        hudBehavior = world.Get<HudBehavior>();
        levelController = world.Get<LevelController>();
    }

    /// <summary>The share of a cell between two neighbours, so the grid reads as cells.</summary>
    public const float CellGap = 0.08f;

    public static readonly Vector4 FilledColor = new(0.91f, 0.6f, 0.24f, 1f);
    public static readonly Vector4 EmptyColor = new(1f, 1f, 1f, 0.55f);
    /// <summary>A painted item in a paper bag, in a crate and tied in a pair: the colours of the board's bag, crate and string.</summary>
    // A cream number on the dark crate's cell, as the crate's badge reads on the board.
    public static readonly Vector4 LidColor = new(1f, 0.95f, 0.84f, 1f);
    static readonly string[] LidDigits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    public static readonly Vector4 BagColor = new(0.80f, 0.60f, 0.38f, 1f), CrateColor = new(0.45f, 0.28f, 0.13f, 1f), PairColor = new(0.86f, 0.14f, 0.16f, 1f);
    public static readonly Vector4 BelowColor = new(0.36f, 0.23f, 0.16f, 0.22f);

    /// <summary>The layout on an upright window.</summary>
    public static readonly Vector2 UprightLayout = new(1080, 1860);

    /// <summary>
    /// On a window at least as wide as it is high the 3D pile takes a column of its own beside the
    /// controls, as wide as the window's shape leaves it, between these widths of the layout.
    /// </summary>
    public const float NarrowestWide = 1980f, WidestWide = 2800f;

    /// <summary>A window this much wider than high, or more, lays the editor out wide.</summary>
    public const float WideFrom = 1f;

    /// <summary>The grid (in the body) and the 3D pile (in the screen), upright and wide: middles and sizes in layout units.</summary>
    public static readonly (Vector2 Position, Vector2 Size) UprightGrid = (new(-220, 175), new(620, 620)),
        UprightPreview = (new(310, 155), new(400, 620)),
        WideGrid = (new(0, 175), new(740, 740));

    // On a wide layout: the room between the controls and the 3D pile and round the pile's column, and its height.
    const float WideGap = 20f, WideEdge = 30f, WidePreviewHeight = 1540f, WidePreviewY = -40f;

    // The header's buttons stand this far in from the layout's sides.
    const float HeaderInset = 110f;

    public Canvas canvas = null!;
    public CanvasScaler scaler = null!;
    public RectTransform body = null!;
    public RectTransform bar = null!;
    public RectTransform back = null!;
    public RectTransform folder = null!;
    public PilePreview preview = null!;
    public CanvasGroup canvasGroup = null!;
    public InputGate raycaster = null!;
    public RectTransform grid = null!;
    public Image[] cells = null!;
    /// <summary>Each cell's lid number, shown on a crate only.</summary>
    public Text[] lids = null!;

    /// <summary>The outline over the cell that Enter or Space paints, while the grid holds the keys' focus.</summary>
    public Image cursor = null!;
    public Image[] below = null!;
    public Text layerLabel = null!;
    public Text sizeLabel = null!;
    public Text kindsLabel = null!;
    public Text countLabel = null!;
    public Text problemsLabel = null!;
    public Text statusLabel = null!;
    public GameObject verdictBar = null!;
    public RectTransform verdictFill = null!;
    public Text verdictLabel = null!;
    public Text savedLabel = null!;

    /// <summary>The kinds that stay unseen until free, for the careful player's deals.</summary>
    public IReadOnlySet<string> hardWhenGreyed = new HashSet<string>();

    VerdictRunner? runner;
    int shownRun = -1, shownDone = -1;

    public static readonly Vector4 OkColor = new(0.24f, 0.6f, 0.25f, 1f);
    public static readonly Vector4 BrokenColor = new(0.79f, 0.28f, 0.16f, 1f);

    int savedPick;
    IReadOnlyList<PlayerLevel> saved = [];
    DraftPile draft = new();
    Level? playing;
    string? savedName;
    int layer;
    int drawnVersion = -1, drawnLayer = -1;
    string drawnLanguage = "";
    bool stroking;

    // The keys' cell on the shown layer, in the layer's own rows; it starts at the grid's top left.
    int cursorX, cursorY = int.MaxValue;
    bool cursorShown;

    protected override void Awake()
    {
        if (World.Find<FileDrops>() is { } drops) drops.Dropped += Import;
    }

    /// <summary>
    /// A file dropped onto the window: checked as the authored levels are and added to the player's
    /// levels under its own name, or refused with the checker's words; either way the editor says so.
    /// </summary>
    public void Import(string path)
    {
        var outcome = playerLevels.Import(path);
        World.Log.Write(outcome.Succeeded ? "[Editor] added->" + outcome.Name : "[Editor] not added->" + outcome.Error);
        if (outcome.Succeeded)
        {
            ListSaved();
            for (int i = 0; i < saved.Count; i++)
                if (saved[i].Name == outcome.Name) PickSaved(i);
        }
        ShowStatus(outcome.Succeeded
            ? string.Format(World.Localization.Translate("editor_added"), outcome.Name)
            : string.Format(World.Localization.Translate("editor_not_added"), outcome.Error), outcome.Succeeded ? OkColor : BrokenColor);
    }

    /// <summary>The most lines the status takes, each at its own size: a refusal quoting a long line of a file wraps onto the second.</summary>
    public const int StatusLines = 2;

    // A refusal quotes what a file held, which may be anything: shown in the status's own size, printable characters only.
    void ShowStatus(string text, Vector4 color)
    {
        statusLabel.Value = Fitted(text, statusLabel.FontSize, statusLabel.Rect.Size.X, World.Text.Measurer, StatusLines);
        statusLabel.Color = color;
    }

    /// <summary>
    /// The text with every character that would not print (a control character, half of a pair, one
    /// no font has) shown as '?', wrapped between words onto at most <paramref name="lines"/> lines of
    /// <paramref name="width"/> at <paramref name="fontSize"/>, the last one cut with "…" if need be.
    /// </summary>
    public static string Fitted(string text, float fontSize, float width, ITextMeasurer measurer, int lines)
    {
        var printable = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) printable.Append(c).Append(text[++i]);
            else if (c is '\n' or '\t') printable.Append(' ');
            else printable.Append(char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD' || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned ? '?' : c);
        }
        bool Fits(string line) => measurer.Measure(line, fontSize).X <= width;
        var wrapped = new List<string>();
        string current = "";
        foreach (string word in printable.ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string longer = current.Length == 0 ? word : current + " " + word;
            if (Fits(longer) || current.Length == 0) current = longer;
            else
            {
                wrapped.Add(current);
                current = word;
            }
        }
        if (current.Length > 0) wrapped.Add(current);
        if (wrapped.Count == 0) return "";
        bool cut = wrapped.Count > lines;
        if (cut) wrapped.RemoveRange(lines, wrapped.Count - lines);
        // The last line (or a word longer than a line) loses characters until it fits, with the mark that it was cut.
        for (int i = 0; i < wrapped.Count; i++)
        {
            string line = wrapped[i];
            bool last = i == wrapped.Count - 1;
            if (Fits(line) && !(last && cut)) continue;
            while (line.Length > 1 && !Fits(line + "…")) line = line[..^1];
            wrapped[i] = line.TrimEnd() + "…";
        }
        return string.Join('\n', wrapped);
    }

    public DraftPile Draft => draft;

    /// <summary>The layer shown and painted, from 0 at the top.</summary>
    public int Layer => layer;

    public bool IsOpen => canvas.Visible && raycaster.Open;

    /// <summary>Opens the editor on the draft (a new one when null), or as the player left it.</summary>
    public void Show(DraftPile? start = null)
    {
        if (start != null && start != draft)
        {
            runner?.Follow(null);
            draft = start;
            layer = 0;
            savedName = null;
        }
        statusLabel.Value = "";
        ListSaved();
        runner ??= new VerdictRunner(levelDatabase.matchableObjects, hardWhenGreyed);
        runner.Follow(draft);
        shownRun = -1;
        preview.Open(true);
        FitWindow();
        // A new pile in the open editor keeps its input open.
        if (!canvas.Visible) raycaster.Enter();
        canvas.Visible = true;
        World.Tweens.StopAll(canvasGroup);
        canvasGroup.Alpha = 0f;
        canvasGroup.TweenAlpha(1f, 0.3f).OnComplete(this, static s => s.raycaster.Open = true);
    }

    public void Hide()
    {
        EndStroke();
        // Its threads go with it: nothing plays while the editor is closed.
        runner?.Dispose();
        runner = null;
        raycaster.Open = false;
        World.Tweens.StopAll(canvasGroup);
        canvasGroup.TweenAlpha(0f, 0.3f).OnComplete(this, static s =>
        {
            s.canvas.Visible = false;
            s.preview.Open(false);
        });
    }

    /// <summary>Whether the editor is laid out wide, the 3D pile as a column of its own beside the controls.</summary>
    public bool IsWide { get; private set; }

    /// <summary>Lays the editor out for the window as it is now, upright or wide, and draws the grid and the pile again to fit.</summary>
    public void FitWindow()
    {
        IsWide = World.Screen.Width >= World.Screen.Height * WideFrom;
        var layout = IsWide
            ? new Vector2(Math.Clamp(UprightLayout.Y * World.Screen.Width / World.Screen.Height, NarrowestWide, WidestWide), UprightLayout.Y)
            : UprightLayout;
        scaler.ReferenceResolution = layout;
        // Wide, the controls keep the layout's left 1080 units and the pile the rest.
        float controlsX = IsWide ? (UprightLayout.X - layout.X) * 0.5f : 0f;
        body.AnchoredPosition = new Vector2(controlsX, body.AnchoredPosition.Y);
        bar.SizeDelta = new Vector2(layout.X, bar.SizeDelta.Y);
        back.AnchoredPosition = new Vector2(-(layout.X * 0.5f - HeaderInset), back.AnchoredPosition.Y);
        folder.AnchoredPosition = new Vector2(layout.X * 0.5f - HeaderInset, folder.AnchoredPosition.Y);
        var (gridAt, gridSize) = IsWide ? WideGrid : UprightGrid;
        grid.AnchoredPosition = gridAt;
        grid.SizeDelta = gridSize;
        float pileLeft = -layout.X * 0.5f + UprightLayout.X + WideGap, pileRight = layout.X * 0.5f - WideEdge;
        var (previewAt, previewSize) = IsWide
            ? (new Vector2((pileLeft + pileRight) * 0.5f, WidePreviewY), new Vector2(pileRight - pileLeft, WidePreviewHeight))
            : UprightPreview;
        var panel = preview.Transform.Parent!.GameObject.GetRequiredComponent<RectTransform>();
        panel.AnchoredPosition = previewAt;
        panel.SizeDelta = previewSize;
        Redraw();
    }

    public void BackButton()
    {
        if (!raycaster.Open) return;
        Hide();
        levelSelectionBehavior.Show();
    }

    /// <summary>The cell of the shown layer under a screen point, or false outside it.</summary>
    public bool CellAt(Vector2 screenPoint, out int x, out int y)
    {
        var r = grid.ScreenRect;
        float cell = r.Width / Span;
        float offset = OffsetOf(layer);
        x = (int)MathF.Floor((screenPoint.X - r.Min.X) / cell - offset);
        int row = (int)MathF.Floor((screenPoint.Y - r.Min.Y) / cell - offset);
        y = RowOf(layer, row);
        return r.Width > 0 && draft.Inside(layer, x, y) && screenPoint.X >= r.Min.X && screenPoint.Y >= r.Min.Y;
    }

    /// <summary>
    /// A press on the grid: a filled cell starts a stroke that empties, an empty one a stroke that
    /// paints; with Shift held, a filled cell takes its next mark (bag, crate and its lid, pair, none).
    /// </summary>
    public void PressAt(Vector2 screenPoint)
    {
        if (!CellAt(screenPoint, out int x, out int y)) return;
        if ((World.Keyboard.Modifiers & KeyModifiers.Shift) != 0)
        {
            draft.NextMark(layer, x, y);
            return;
        }
        draft.BeginStroke(layer, !draft[layer, x, y]);
        draft.StrokeTo(x, y);
        stroking = true;
    }

    protected override void Update()
    {
        if (stroking)
        {
            if (!World.Pointer.Held) EndStroke();
            else if (CellAt(World.Pointer.Position, out int x, out int y)) draft.StrokeTo(x, y);
        }
        if (draft.Version != drawnVersion || layer != drawnLayer || World.Localization.Current != drawnLanguage) Redraw();
        bool showCursor = World.Keyboard.Focus.Focused == grid.GameObject;
        if (showCursor != cursorShown)
        {
            cursorShown = showCursor;
            PlaceCursor();
        }
        if (runner != null)
        {
            var progress = runner.Progress;
            if (progress.Run != shownRun || progress.Done != shownDone) ShowVerdict(progress);
        }
    }

    /// <summary>The verdict running, while the draft keeps every rule; null while the editor is closed.</summary>
    public VerdictRunner? Verdict => runner;

    /// <summary>
    /// The bar fills with every deal played; the words change only when a run starts and when it ends,
    /// so that the frames in between allocate nothing.
    /// </summary>
    void ShowVerdict(VerdictProgress progress)
    {
        bool newRun = progress.Run != shownRun;
        bool ended = progress.IsFinished && shownDone != progress.Done;
        shownRun = progress.Run;
        shownDone = progress.Done;
        verdictBar.SetActive(progress.Deals > 0 && !progress.Failed);
        verdictFill.AnchorMax = new Vector2((float)progress.Fraction, 1f);
        if (progress.Failed) verdictLabel.Value = "";
        else if (progress.IsFinished && (ended || newRun))
            verdictLabel.Value = string.Format(World.Localization.Translate("editor_verdict"),
                Percent(progress.CarefulRate), Percent(progress.CasualRate), World.Localization.Translate(VerdictWords.TermOf(progress.Word!.Value)));
        else if (newRun) verdictLabel.Value = progress.Deals > 0 ? string.Format(World.Localization.Translate("editor_verdict_running"), progress.Deals) : "";
    }

    static int Percent(double rate) => (int)Math.Round(rate * 100);

    void EndStroke()
    {
        if (!stroking) return;
        stroking = false;
        draft.EndStroke();
    }

    public bool OnKey(KeyCode key)
    {
        // M on the grid marks the cursor's item: bag, crate and its lid, pair, plain again.
        if (key == KeyCode.M && World.Keyboard.Modifiers == KeyModifiers.None && World.Keyboard.Focus.Focused == grid.GameObject)
        {
            EndStroke();
            var (x, y) = Cursor;
            draft.NextMark(layer, x, y);
            return true;
        }
        if ((World.Keyboard.Modifiers & KeyModifiers.Control) == 0) return false;
        if (key == KeyCode.Z) Undo();
        else if (key == KeyCode.Y) Redo();
        else return false;
        return true;
    }

    /// <summary>The cell the keys paint: (x, y) of the shown layer.</summary>
    public (int X, int Y) Cursor
    {
        get
        {
            int side = draft.SideOf(layer);
            return (Math.Clamp(cursorX, 0, side - 1), Math.Clamp(cursorY, 0, side - 1));
        }
    }

    /// <summary>
    /// A focus key while the grid holds the focus: an arrow moves the cursor a cell that way on the
    /// screen (false off the grid's edge, so the focus moves on), Enter or Space paints the cell under
    /// it, or empties it, as one step to undo.
    /// </summary>
    public bool CursorKey(KeyCode key)
    {
        var (x, y) = Cursor;
        int last = draft.SideOf(layer) - 1;
        switch (key)
        {
            case KeyCode.Left when x > 0: x--; break;
            case KeyCode.Right when x < last: x++; break;
            // Up the screen is up the layer's rows, as the board lays them.
            case KeyCode.Up when y < last: y++; break;
            case KeyCode.Down when y > 0: y--; break;
            case KeyCode.Enter or KeyCode.Space:
                EndStroke();
                draft.BeginStroke(layer, !draft[layer, x, y]);
                draft.StrokeTo(x, y);
                draft.EndStroke();
                break;
            default: return false;
        }
        (cursorX, cursorY) = (x, y);
        PlaceCursor();
        return true;
    }

    void PlaceCursor()
    {
        cursor.GameObject.SetActive(cursorShown);
        if (!cursorShown) return;
        var (x, y) = Cursor;
        var cell = cells[y * draft.SideOf(layer) + x].Rect;
        var rect = cursor.Rect;
        rect.AnchoredPosition = cell.AnchoredPosition;
        rect.SizeDelta = cell.SizeDelta;
        cursor.CornerRadius = cells[0].CornerRadius;
    }

    public void PreviousLayer() => ShowLayer(layer - 1);
    public void NextLayer() => ShowLayer(layer + 1);

    void ShowLayer(int k)
    {
        EndStroke();
        layer = Math.Clamp(k, 0, draft.LayerCount - 1);
    }

    public void AddLayer()
    {
        EndStroke();
        if (draft.AddLayer()) layer = draft.LayerCount - 1;
    }

    public void RemoveLayer()
    {
        EndStroke();
        draft.RemoveLayer(layer);
    }


    public void SmallerSize() => Change(() => draft.SetSize(draft.Size - 1));
    public void LargerSize() => Change(() => draft.SetSize(draft.Size + 1));
    public void FewerKinds() => Change(() => draft.SetKinds(draft.Kinds - 1));
    public void MoreKinds() => Change(() => draft.SetKinds(draft.Kinds + 1));
    public void MirrorLeftRight() => Change(() => draft.Mirror(layer, MirrorAxis.LeftRight));
    public void MirrorTopBottom() => Change(() => draft.Mirror(layer, MirrorAxis.TopBottom));
    public void Undo() => Change(draft.Undo);
    public void Redo() => Change(draft.Redo);

    /// <summary>
    /// Keeps the pile among the player's levels, under the name it was saved under before (a new
    /// number the first time); refused with the first broken rule's text while the pile breaks one.
    /// </summary>
    public void Save()
    {
        EndStroke();
        var outcome = playerLevels.Save(draft, savedName);
        if (outcome.Succeeded)
        {
            savedName = outcome.Name;
            ListSaved();
        }
        string reason = outcome.Problems.Count > 0 ? Say(outcome.Problems[0]) : outcome.Error ?? "";
        ShowStatus(outcome.Succeeded
            ? string.Format(World.Localization.Translate("editor_saved"), outcome.Name)
            : string.Format(World.Localization.Translate("editor_not_saved"), reason), outcome.Succeeded ? OkColor : BrokenColor);
    }

    /// <summary>
    /// A test play of the pile as it stands, like any level but paying nothing and opening no level;
    /// its result screens bring the player back here. Refused with the rule while one is broken.
    /// </summary>
    public void Play()
    {
        EndStroke();
        var problems = DraftCheck.Problems(draft);
        if (problems.Count > 0)
        {
            ShowStatus(string.Format(World.Localization.Translate("editor_not_playable"), Say(problems[0])), BrokenColor);
            return;
        }
        if (!raycaster.Open) return;
        playing = draft.ToLevel();
        ownLevelPlay.Start(PlayedLevel.Own(savedName ?? UnsavedName), playing, levelDatabase.matchableObjects);
        Hide();
        navigator.BehindFade(() =>
        {
            gameController.ShowKitchen();
            World.Tweens.Delay(0.4f, this, static editor => editor.StartPlay());
        });
    }

    /// <summary>What a test play of a pile never saved is called among the player's levels.</summary>
    public const string UnsavedName = "draft";

    void StartPlay()
    {
        gameController.LoadLevel(playing!);
        var hud = hudBehavior;
        hud.Show();
        hud.levelNumber.Value = World.Localization.Translate("editor_my_levels");
    }

    /// <summary>After the test play's result: the board is cleared and the editor opens as the player left it.</summary>
    public void ReturnFromPlay()
    {
        hudBehavior.Hide();
        levelController.DisposeLevel();
        ownLevelPlay.Stop();
        playing = null;
        Show();
    }

    public void PreviousSaved() => PickSaved(savedPick - 1);
    public void NextSaved() => PickSaved(savedPick + 1);

    void PickSaved(int pick)
    {
        savedPick = saved.Count == 0 ? 0 : (pick % saved.Count + saved.Count) % saved.Count;
        savedLabel.Value = saved.Count == 0 ? World.Localization.Translate("editor_none_saved") : saved[savedPick].Name;
    }

    /// <summary>Reads the player's levels again, keeping to the one picked, or the one just saved.</summary>
    void ListSaved()
    {
        string? picked = savedName ?? (savedPick < saved.Count ? saved[savedPick].Name : null);
        saved = playerLevels.List();
        int at = -1;
        for (int i = 0; i < saved.Count; i++)
            if (saved[i].Name == picked) at = i;
        PickSaved(Math.Max(at, 0));
    }

    /// <summary>The name of the saved level the picker shows, or null while none is kept.</summary>
    public string? PickedSaved => saved.Count == 0 ? null : saved[savedPick].Name;

    /// <summary>Opens the picked level to edit; one whose file no longer reads as a level is refused with the checker's words.</summary>
    public void OpenSaved()
    {
        if (PickedSaved is not { } name) return;
        EndStroke();
        Level level;
        try
        {
            level = playerLevels.Load(name);
        }
        catch (ContentException e)
        {
            ShowStatus(string.Format(World.Localization.Translate("editor_not_opened"), e.Message), BrokenColor);
            return;
        }
        Show(DraftPile.FromLevel(level, NewSeed()));
        savedName = name;
    }

    /// <summary>Shows the folder of the player's levels in the system's file manager, made first if need be.</summary>
    public void OpenFolder()
    {
        var levels = playerLevels;
        try
        {
            Directory.CreateDirectory(levels.Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Write("[Editor] no levels folder->" + e.Message);
            return;
        }
        World.Device.OpenFolder(levels.Folder);
    }

    /// <summary>An empty pile of the first size, not yet saved.</summary>
    public void NewPile()
    {
        EndStroke();
        Show(new DraftPile(seed: NewSeed()));
    }

    int NewSeed() => World.Random.Range(0, int.MaxValue);

    /// <summary>The name the pile was last saved under, or null while it never was.</summary>
    public string? SavedName => savedName;

    void Change(Func<bool> step)
    {
        EndStroke();
        step();
    }

    // The grid is as wide as the widest layer, the odd one under the top; even layers sit half a cell in.
    int Span => draft.Size + 1;

    static float OffsetOf(int k) => k % 2 == 0 ? 0.5f : 0f;

    // The board lays a layer's first row nearest the player, at the foot of the screen; the grid
    // shows it there too, so that the pile plays the way up it was painted. The same turn takes a
    // row of the grid from the top back to the layer's row.
    int RowOf(int k, int rowFromTop) => draft.SideOf(k) - 1 - rowFromTop;

    /// <summary>Lays the cells out again and rewrites the texts; only after a change, never every frame.</summary>
    void Redraw()
    {
        layer = Math.Clamp(layer, 0, draft.LayerCount - 1);
        drawnVersion = draft.Version;
        drawnLayer = layer;
        if (drawnLanguage != World.Localization.Current) shownRun = -1;
        drawnLanguage = World.Localization.Current;

        float cell = grid.Size.X / Span;
        Lay(cells, layer, cell);
        Lay(below, layer + 1, cell);

        layerLabel.Value = string.Format(World.Localization.Translate("editor_layer"), layer + 1, draft.LayerCount);
        sizeLabel.Value = string.Format(World.Localization.Translate("editor_size"), draft.Size);
        kindsLabel.Value = string.Format(World.Localization.Translate("editor_kinds"), draft.Kinds);

        var problems = DraftCheck.Problems(draft);
        var itemsProblem = problems.FirstOrDefault(p => p.Rule is LevelRule.NoItems or LevelRule.NotTriples or LevelRule.TooManyItems);
        countLabel.Value = itemsProblem == null ? string.Format(World.Localization.Translate("editor_items"), draft.Items) : Say(itemsProblem);
        countLabel.Color = itemsProblem == null ? OkColor : BrokenColor;
        var others = new StringBuilder();
        foreach (var p in problems)
            if (p != itemsProblem) others.Append(others.Length > 0 ? "\n" : "").Append(Wrap(Say(p), problemsLabel));
        problemsLabel.Value = others.ToString();
        preview.Show(draft, layer);
        PlaceCursor();
    }

    void Lay(Image[] images, int k, float cell)
    {
        int side = k < draft.LayerCount ? draft.SideOf(k) : 0;
        float offset = OffsetOf(k);
        int i = 0;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++, i++)
            {
                if (i >= images.Length) return;
                var image = images[i];
                bool filled = draft[k, x, y];
                bool shown = images == cells || filled;
                image.GameObject.SetActive(shown);
                if (!shown) continue;
                var rect = image.Rect;
                rect.AnchoredPosition = new Vector2((offset + x + CellGap * 0.5f) * cell, -(offset + RowOf(k, y) + CellGap * 0.5f) * cell);
                rect.SizeDelta = new Vector2(cell * (1 - CellGap), cell * (1 - CellGap));
                image.CornerRadius = cell * 0.18f;
                if (images != cells) continue;
                var mark = filled ? draft.MarkAt(k, x, y) : null;
                image.Color = !filled ? EmptyColor : mark?.Mechanic switch
                {
                    Mechanic.PaperBag => BagColor,
                    Mechanic.LiddedCrate => CrateColor,
                    Mechanic.TiedPair => PairColor,
                    _ => FilledColor,
                };
                var lid = lids[i];
                lid.Value = mark is { Mechanic: Mechanic.LiddedCrate, Lid: var n } && n >= 0 && n < LidDigits.Length ? LidDigits[n] : "";
                lid.FontSize = cell * 0.55f;
            }
        for (; i < images.Length; i++) images[i].GameObject.SetActive(false);
    }

    /// <summary>A broken rule in the player's language, with its figures.</summary>
    public string Say(LevelProblem problem)
    {
        var figures = new object[problem.Figures.Count];
        for (int i = 0; i < figures.Length; i++) figures[i] = problem.Figures[i];
        return string.Format(World.Localization.Translate(problem.Term), figures);
    }

    /// <summary>Breaks a sentence into lines that fit the label's width at its size.</summary>
    string Wrap(string sentence, Text label)
    {
        float room = label.Rect.Size.X;
        var lines = new StringBuilder();
        var line = new StringBuilder();
        foreach (var word in sentence.Split(' '))
        {
            string tried = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && World.Text.Measurer.Measure(tried, label.FontSize).X > room)
            {
                lines.Append(line).Append('\n');
                line.Clear().Append(word);
            }
            else line.Clear().Append(tried);
        }
        return lines.Append(line).ToString();
    }
}
