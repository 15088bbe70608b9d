using PantryPile.Content;
using PantryPile.Engine.Physics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;

namespace PantryPile.Board.Stage;

/// <summary>
/// An item: its kind, its cell on the board, whether it can be picked (drawn in full colour) or is
/// covered (greyed), and whether it is flying into the tray.
/// </summary>
public sealed class MatchableObjectBehavior : Component
{
    public const string OverlayStrength = "_OverlayStrength";
    public const string Highlight = "_Highlight";
    /// <summary>The strength of the covered shade on an item that cannot be picked.</summary>
    public const float GreyedOut = 0.8f;

    /// <summary>
    /// The covered shade under "Clearer covered items": past the full shade, so that a covered item
    /// loses more of its colour and its light and dark, while keeping its hue and its shape's shading.
    /// </summary>
    public const float ClearerGreyedOut = 1.3f;

    /// <summary>The strength of the covered shade, as the player has it.</summary>
    public static float CoveredStrength(bool clearer) => clearer ? ClearerGreyedOut : GreyedOut;
    /// <summary>How long an item takes to grey when it becomes covered, or to brighten when it comes free.</summary>
    public const float GreyFadeSeconds = 0.5f;

    public MatchableObject MatchableObject { get; set; } = null!;
    public MeshRenderer meshRenderer = null!;
    public ShakeBehavior shakeBehavior = null!;
    public Collider hitCollider = null!;

    public bool IsActive { get; private set; }
    public int LayerId { get; set; }
    public int X { get; set; }
    public int Y { get; set; }
    /// <summary>Its cell in the board's model: where it lies, or where it came from into the tray.</summary>
    public int Cell { get; set; }
    public bool IsTransitioning { get; set; }
    /// <summary>Its slot moved while it was flying in: it slides on to the new one when it lands.</summary>
    public bool slotMovedInFlight;

    // One fade per material: a new greying stops every fade still running, not just the last one.
    Tween[] overlays = [];

    protected override void Awake()
    {
        meshRenderer ??= GetRequiredComponent<MeshRenderer>();
        shakeBehavior ??= GetComponent<ShakeBehavior>() ?? GameObject.AddComponent<ShakeBehavior>();
        hitCollider ??= GameObject.GetComponentInChildren<Collider>()
            ?? throw new InvalidOperationException($"Item '{Name}' has no collider.");
    }

    /// <summary>Full colour when available, greyed when covered; each item has its own materials.</summary>
    public void SetActive(bool isActive, bool withAnimation)
    {
        IsActive = isActive;
        float target = isActive ? 0f : CoveredStrength(World.Find<IBoardSurroundings>()?.ClearerCovered ?? false);
        var materials = meshRenderer.Materials;
        if (overlays.Length != materials.Length) overlays = new Tween[materials.Length];
        for (int i = 0; i < materials.Length; i++)
        {
            // Every pick refreshes the whole board: an item already resting at its shade keeps it
            // without a fade of its own, which would cost a tween per item for half a second.
            if (withAnimation && !overlays[i].IsAlive && materials[i].GetFloat(OverlayStrength) == target) continue;
            overlays[i].Stop();
            if (withAnimation) overlays[i] = materials[i].TweenFloat(OverlayStrength, target, GreyFadeSeconds, Ease.Linear, GameObject);
            else materials[i].SetFloat(OverlayStrength, target);
        }
    }

    public void Shake() => shakeBehavior.Shake();

    /// <summary>Exchanges the places of two board items: cells, world positions and availability; kinds and turns stay.</summary>
    public void SwapPositions(MatchableObjectBehavior other)
    {
        (LayerId, other.LayerId) = (other.LayerId, LayerId);
        (X, other.X) = (other.X, X);
        (Y, other.Y) = (other.Y, Y);
        (Cell, other.Cell) = (other.Cell, Cell);
        // A shake would end by putting the item back where it stood before the swap.
        shakeBehavior.Stop();
        other.shakeBehavior.Stop();
        var position = Transform.Position;
        Transform.Position = other.Transform.Position;
        other.Transform.Position = position;
        (IsActive, other.IsActive) = (other.IsActive, IsActive);
    }

    /// <summary>On the board an item can be clicked; in the tray it cannot, and it draws over the tray panel.</summary>
    public void SetOnBoard(bool onBoard)
    {
        // A shake still running when the item leaves would pull it back to its cell when it ends.
        if (!onBoard) shakeBehavior.Stop();
        hitCollider.Enabled = onBoard;
        meshRenderer.OverInterface = !onBoard;
    }

    public override string ToString() => $"{MatchableObject?.Name ?? Name} at layer {LayerId} ({X}, {Y})";
}
