using System.Numerics;
using PantryPile.Engine.Rendering;
using PantryPile.Engine.Scene;
using PantryPile.Engine.Tweening;

namespace PantryPile.Board.Stage;

/// <summary>
/// What a player sees when three alike meet: the three swell for a moment and then shrink away, and a
/// burst of sparks leaps out of the tray above the slot where they met.
/// </summary>
public sealed class MatchPop : Component
{
    SlotsController slotsController = null!;
    CameraBehavior cameraBehavior = null!;

    protected override void Resolve(World world)
    {
        slotsController = world.Get<SlotsController>();
        cameraBehavior = world.Get<CameraBehavior>();
    }

    /// <summary>How much bigger the three grow before they vanish.</summary>
    public const float PunchScale = 1.35f;
    public const float PunchSeconds = 0.1f;
    public const float ShrinkSeconds = 0.25f;
    /// <summary>From the landing of the third to the moment the three are gone.</summary>
    public const float Seconds = PunchSeconds + ShrinkSeconds;

    /// <summary>How long a spark lives, give or take a third.</summary>
    public const float BurstSeconds = 0.7f;

    public ParticleEffect burst = null!;

    /// <summary>Triples popped since the game started; the tutorial counts them.</summary>
    public int Pops { get; private set; }

    // Made with the tray rather than at the first match, so that no pop allocates.
    readonly Action<MatchableObjectBehavior> vanish = static n =>
    {
        n.Transform.LocalScale = Vector3.One;
        n.GameObject.SetActive(false);
    };
    readonly Action<MatchableObjectBehavior> shrink;

    public MatchPop() => shrink = m => m.Transform.TweenScale(0f, ShrinkSeconds, Ease.InBack).OnComplete(m, vanish);

    /// <summary>Pops the three items from <paramref name="start"/> of the tray; the caller takes them out of the tray's list.</summary>
    public void Pop(List<MatchableObjectBehavior> tray, int start)
    {
        for (int k = start; k < start + 3; k++)
        {
            var t = tray[k].Transform;
            t.TweenScale(t.LocalScale * PunchScale, PunchSeconds, Ease.OutQuad).OnComplete(tray[k], shrink);
        }

        // From the top edge of the middle one's slot, so that the sparks are seen over the board.
        var slot = slotsController.Slots[start + 1].Rect.ScreenRect;
        burst.Transform.Position = slotsController.TrayPoint(new Vector2(slot.Center.X, slot.Min.Y));
        burst.Transform.LocalScale = new Vector3(2f * cameraBehavior.MainCamera.OrthographicSize);
        burst.Play();
        Pops++;
    }
}
