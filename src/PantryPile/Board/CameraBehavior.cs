using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Services;
using PantryPile.Screens;

namespace PantryPile.Board;

/// <summary>
/// The main camera looking straight down on the board, screen-up along +z. Fitted at every level load
/// so that the odd layers plus a margin fill the width (wider on a tablet, where the tray sits lower).
/// </summary>
public sealed class CameraBehavior : Component
{
    public static CameraBehavior instance = null!;
    public static Camera MainCamera = null!;
    public static float HalfWidth;
    public static float ItemInSlotScale;

    // The shares of the two halves of a landscape view left to the pile: under the level label, and
    // over the tray (whose top lies at 300 of the layout's 1920 units, plus a little air).
    const float LandscapeFreeAbove = 0.79f;
    const float LandscapeFreeBelow = 0.66f;

    public ParticleEffect leftConfetti = null!;
    public ParticleEffect rightConfetti = null!;
    public ParticleEffect showerConfetti = null!;
    public ParticleEffect blastConfetti = null!;

    public static ParticleEffect LeftConfetti => instance.leftConfetti;
    public static ParticleEffect RightConfetti => instance.rightConfetti;
    public static ParticleEffect ShowerConfetti => instance.showerConfetti;
    public static ParticleEffect BlastConfetti => instance.blastConfetti;

    protected override void Awake()
    {
        instance = this;
        MainCamera = GetRequiredComponent<Camera>();
        // Before the first level the view starts at the world's origin too, as every level's view
        // does, so that the kitchen fills it on a window of any shape.
        float o = MainCamera.OrthographicSize;
        Transform.Position = new Vector3(o * MainCamera.Aspect, Transform.Position.Y, o);
    }

    public static Vector3 Position
    {
        set => instance.Transform.Position = value;
    }

    public static void Init(int levelSize)
    {
        HalfWidth = MainMenuBehavior.IsTablet() ? (levelSize + 5) * 0.5f : (levelSize + 1) * 0.5f;
        Log.Write(">>>>" + MainCamera + "<<<<");
        float o = HalfWidth / MainCamera.Aspect;
        if (GameCanvasBehavior.IsLandscape)
        {
            // A landscape window is short: the view is fitted to its height, so that the pile (which
            // sits half a unit above the middle) clears the level label at the top and the tray below.
            o = MathF.Max(o, MathF.Max((levelSize * 0.5f + 0.5f) / LandscapeFreeAbove, (levelSize * 0.5f - 0.3f) / LandscapeFreeBelow));
            HalfWidth = o * MainCamera.Aspect;
        }
        MainCamera.OrthographicSize = o;
        Position = new Vector3(HalfWidth, 10f, o);
        var self = instance;
        self.leftConfetti.Transform.Position = new Vector3(0, 0, o * 0.5f);
        self.rightConfetti.Transform.Position = new Vector3(2f * HalfWidth, 0, o * 0.5f);
        self.leftConfetti.Transform.LocalScale = new Vector3(o * 0.5f);
        self.rightConfetti.Transform.LocalScale = new Vector3(o * 0.5f);
        // An item in the tray is a tenth of the HUD's reference width across; a landscape HUD is
        // scaled by the screen's height instead of its width.
        ItemInSlotScale = GameCanvasBehavior.IsLandscape ? 2f * o * 108f / 1920f : HalfWidth * 2f / 10f;
    }

    public static void ExplodeConfetti()
    {
        if (Flow.Motion.Reduced) return;
        instance.showerConfetti.Play();
        instance.blastConfetti.Play();
    }
}
