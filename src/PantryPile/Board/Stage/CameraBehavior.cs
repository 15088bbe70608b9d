using System.Numerics;
using PantryPile.Board.Rules;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Board.Sight;

namespace PantryPile.Board.Stage;

/// <summary>
/// The main camera looking straight down on the board, screen-up along +z. Fitted at every level load
/// and at every change of the window so that the odd layers plus a margin fill the width (wider on a
/// tablet, where the tray sits lower).
/// </summary>
public sealed class CameraBehavior : Component
{
    Camera mainCamera = null!;
    float halfWidth, itemInSlotScale;

    public Camera MainCamera => mainCamera;

    /// <summary>Half the width of the view, in world units.</summary>
    public float HalfWidth => halfWidth;

    /// <summary>The scale of an item resting in the tray.</summary>
    public float ItemInSlotScale => itemInSlotScale;

    public ParticleEffect leftConfetti = null!;
    public ParticleEffect rightConfetti = null!;
    public ParticleEffect showerConfetti = null!;
    public ParticleEffect blastConfetti = null!;

    /// <summary>The kitchens' drift: it keeps them under the view when a resized window moves the view off the origin.</summary>
    public CameraMover? backdrop;

    public ParticleEffect LeftConfetti => leftConfetti;
    public ParticleEffect RightConfetti => rightConfetti;
    public ParticleEffect ShowerConfetti => showerConfetti;
    public ParticleEffect BlastConfetti => blastConfetti;

    IBoardSurroundings around = null!;

    protected override void Resolve(World world) => around = world.Get<IBoardSurroundings>();

    protected override void Awake()
    {
        mainCamera = GetRequiredComponent<Camera>();
        // Before the first level the view starts at the world's origin too, as every level's view
        // does, so that the kitchen fills it on a window of any shape.
        float o = mainCamera.OrthographicSize;
        Transform.Position = new Vector3(o * mainCamera.Aspect, Transform.Position.Y, o);
    }

    Vector3 Position
    {
        set => Transform.Position = value;
    }

    /// <summary>The middle of the level's view on the counter (x, z), fixed at its load: the cells are laid out around it.</summary>
    public Vector2 BoardCentre => boardCentre;

    Vector2 boardCentre;

    // The level the view is fitted to; 0 before the first level.
    int fittedLevelSize;

    /// <summary>Fits the view to a level being loaded and fixes the board's middle where the view's is.</summary>
    public void Init(int levelSize)
    {
        fittedLevelSize = levelSize;
        var (half, o) = Fit(levelSize);
        boardCentre = new Vector2(half, o);
        World.Log.Write(">>>>" + MainCamera + "<<<<");
        Apply(half, o);
    }

    /// <summary>
    /// Fits the view again to the window as it is now, around the same board: the items keep their
    /// places on the counter and the view grows or shrinks about them.
    /// </summary>
    public void Refit()
    {
        if (fittedLevelSize == 0)
        {
            // No level yet: the view stays at the world's origin, where the menu's kitchen fills it.
            float size = MainCamera.OrthographicSize;
            Position = new Vector3(size * MainCamera.Aspect, Transform.Position.Y, size);
            if (backdrop != null) backdrop.ViewOffset = Vector3.Zero;
            return;
        }
        var (half, o) = Fit(fittedLevelSize);
        Apply(half, o);
    }

    (float HalfWidth, float OrthographicSize) Fit(int levelSize) =>
        ViewFit.Fit(levelSize, MainCamera.Aspect, around.IsTablet, around.IsLandscape,
            ViewFit.FreeBelow(around.TrayTop, World.Screen.Height));

    void Apply(float half, float o)
    {
        var self = this;
        self.halfWidth = half;
        self.mainCamera.OrthographicSize = o;
        Position = ViewFit.EyeFor(BoardCentre.X, BoardCentre.Y);
        // A view fitted at load has its lower-left corner at the origin; one fitted again around the
        // same board may not, and the kitchens follow it there.
        if (self.backdrop != null) self.backdrop.ViewOffset = new Vector3(BoardCentre.X - half, 0, BoardCentre.Y - o);
        self.leftConfetti.Transform.Position = new Vector3(BoardCentre.X - half, 0, BoardCentre.Y - o * 0.5f);
        self.rightConfetti.Transform.Position = new Vector3(BoardCentre.X + half, 0, BoardCentre.Y - o * 0.5f);
        self.leftConfetti.Transform.LocalScale = new Vector3(o * 0.5f);
        self.rightConfetti.Transform.LocalScale = new Vector3(o * 0.5f);
        // An item in the tray is a tenth of the HUD's reference width across, at the HUD's scale.
        var screen = World.Screen;
        self.itemInSlotScale = 2f * o * (HudLayout.Reference.X / 10f) * HudLayout.For(screen.Width, screen.Height).Scale / screen.Height;
    }

    public void ExplodeConfetti()
    {
        if (around.ReducedMotion) return;
        showerConfetti.Play();
        blastConfetti.Play();
    }
}
