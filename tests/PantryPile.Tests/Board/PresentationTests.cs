/*
 * Plays a one-cover board through the harness and checks how items and backdrop look and move: the
 * grey overlay on covered items, two items trading cells, and the backdrop's drift with the
 * device's tilt. Each test starts its own game, acts on items or settings directly, then steps
 * game time by hand so that fades, shakes and easing reach a known point before anything is read.
 */
using System.Numerics;
using PantryPile.Engine.Services;
using PantryPile.Flow;
using PantryPile.Board.Stage;

using PantryPile.Tests.Harness;

namespace PantryPile.Tests.Board;

public sealed class PresentationTests
{
    /// <summary>
    /// Gives one strength per material, so comparing with an expected array checks the number of
    /// materials as well as their shade.
    /// </summary>
    static float[] Overlay(MatchableObjectBehavior item) =>
        item.meshRenderer.Materials.Select(m => m.GetFloat(MatchableObjectBehavior.OverlayStrength)).ToArray();

    [Fact]
    public void Greying_reaches_every_material_of_the_item_at_once_or_over_its_fade()
    {
        using var game = new BoardGame([BoardGame.OneCover]);
        game.PressPlay();
        var item = BoardGame.At(1, 2, 2);
        var other = BoardGame.At(0, 0, 0);
        var material = item.meshRenderer.Materials[0];
        // A second material shows whether greying reaches beyond the first. It is a clone because
        // one material listed twice would pass after a single write.
        item.meshRenderer.Materials = [material, material.Clone()];

        item.SetActive(false, withAnimation: false);
        Assert.Equal([MatchableObjectBehavior.GreyedOut, MatchableObjectBehavior.GreyedOut], Overlay(item));
        Assert.Equal([0f], Overlay(other)); // each item has materials of its own

        item.SetActive(true, withAnimation: true);
        // Half the fade's time should leave half the shade, compared to two decimals; the second
        // half must then end at exactly zero.
        game.Step(MatchableObjectBehavior.GreyFadeSeconds / 2);
        Assert.All(Overlay(item), v => Assert.Equal(MatchableObjectBehavior.GreyedOut / 2f, v, 2));
        game.Step(MatchableObjectBehavior.GreyFadeSeconds / 2);
        Assert.Equal([0f, 0f], Overlay(item));
        Assert.True(item.IsActive);
    }

    [Theory]
    [InlineData(false, MatchableObjectBehavior.GreyedOut)]
    [InlineData(true, MatchableObjectBehavior.ClearerGreyedOut)]
    public void Clearer_covered_items_take_the_stronger_shade_and_free_ones_none(bool clearer, float covered)
    {
        // The setting goes into the profile before the game starts, so the pile is shaded by it
        // from the first deal.
        using var game = new BoardGame([BoardGame.OneCover], seedProfile: prefs => prefs.SetString("settings_" + PantryPile.Flow.Key.ClearerCovered, clearer.ToString()));
        game.PressPlay();
        Assert.All(TheGame.Pile.matchableObjects, item => Assert.Equal(item.IsActive ? [0f] : new[] { covered }, Overlay(item)));
        // Without a covered item the check above would pass on free ones alone.
        Assert.Contains(TheGame.Pile.matchableObjects, item => !item.IsActive);

        // Switched while the pile lies there, every covered item fades to the other shade.
        TheGame.World.Settings.SetBool(PantryPile.Flow.Key.ClearerCovered, !clearer);
        TheGame.Pile.ResetActive();
        // A whole fade is stepped, since part way through the overlay lies between the two shades.
        game.Step(MatchableObjectBehavior.GreyFadeSeconds);
        float other = MatchableObjectBehavior.CoveredStrength(!clearer);
        Assert.All(TheGame.Pile.matchableObjects, item => Assert.Equal(item.IsActive ? [0f] : new[] { other }, Overlay(item)));
    }

    [Fact]
    public void A_change_of_mind_mid_fade_leaves_no_material_behind()
    {
        using var game = new BoardGame([BoardGame.OneCover]);
        game.PressPlay();
        var item = BoardGame.At(1, 2, 2);
        var material = item.meshRenderer.Materials[0];
        item.meshRenderer.Materials = [material, material.Clone()];

        item.SetActive(false, withAnimation: true);
        // Stops a little way into the greying, so that the immediate switch below has a running
        // fade to override.
        game.Step(0.1f);
        item.SetActive(true, withAnimation: false);
        // Gives a fade that was left running the time to write to either material again before
        // both are read.
        game.Step(0.6f);

        Assert.Equal([0f, 0f], Overlay(item));
    }

    [Fact]
    public void Swapping_two_items_exchanges_their_cells_places_and_availability_but_not_their_turns()
    {
        using var game = new BoardGame([BoardGame.OneCover]);
        game.PressPlay();
        var free = BoardGame.At(1, 2, 2);
        var covered = BoardGame.At(1, 1, 1);
        // Positions and turns are copied before the swap, which changes the same transforms they
        // are read from.
        var (freeAt, coveredAt) = (free.Transform.Position, covered.Transform.Position);
        var (freeTurn, coveredTurn) = (free.Transform.Rotation, covered.Transform.Rotation);

        free.SwapPositions(covered);

        Assert.Equal((1, 1, 1), (free.LayerId, free.X, free.Y));
        Assert.Equal((1, 2, 2), (covered.LayerId, covered.X, covered.Y));
        Assert.Equal(coveredAt, free.Transform.Position);
        Assert.Equal(freeAt, covered.Transform.Position);
        // Being free belongs to the cell and not the item: whichever item lands in the covered
        // cell becomes inactive.
        Assert.False(free.IsActive);
        Assert.True(covered.IsActive);
        Assert.Equal(freeTurn, free.Transform.Rotation);
        Assert.Equal(coveredTurn, covered.Transform.Rotation);
        // The board must still count both cells as filled: a swap neither takes an item away nor
        // leaves a gap.
        Assert.True(TheGame.Pile.Board.IsPresent(TheGame.Pile.Board.CellAt(1, 1, 1)) && TheGame.Pile.Board.IsPresent(TheGame.Pile.Board.CellAt(1, 2, 2)));
    }

    [Fact]
    public void An_item_swapped_while_it_shakes_stays_in_its_new_place()
    {
        using var game = new BoardGame([BoardGame.OneCover]);
        game.PressPlay();
        var free = BoardGame.At(1, 2, 2);
        var covered = BoardGame.At(1, 1, 1);
        var freeAt = free.Transform.Position;

        game.Tap(covered);        // covered: it shakes for a second
        covered.SwapPositions(free);
        // Runs past the end of the shake, whose last step could otherwise put the item back where
        // it stood when tapped.
        game.Step(1.2f);

        Assert.Equal(freeAt, covered.Transform.Position);
        Assert.Equal((1, 2, 2), (covered.LayerId, covered.X, covered.Y));
    }

    [Fact]
    public void Held_at_a_tilt_the_backdrop_comes_to_rest_a_tilt_and_a_half_aside()
    {
        using var game = new BoardGame([BoardGame.OneCover]);
        var mover = game.Game.Find("Tilt").GetRequiredComponent<CameraMover>();
        var rest = mover.basePosition;

        game.Game.World.Device.Acceleration = new Vector3(0.4f, 0.9f, -0.2f);
        game.Step(0.5f);
        var halfway = mover.cameraTransform.Position;
        game.Step(5f);

        // One and a half times the tilt, added to the resting place: 0.4 gives 0.6 and -0.2 gives
        // -0.3.
        var expected = rest + new Vector3(0.6f, 0f, -0.3f); // the device's y is ignored
        Assert.True(Vector3.Distance(halfway, expected) > 0.05f, "the drift is eased, not a jump");
        Assert.True(Vector3.Distance(expected, mover.cameraTransform.Position) < 1e-3f);

        // With the tilt gone the backdrop must return to its base, which shows that the offset
        // does not build up from one tilt to the next.
        game.Game.World.Device.Acceleration = Vector3.Zero;
        game.Step(5f);
        Assert.True(Vector3.Distance(rest, mover.cameraTransform.Position) < 1e-3f);
    }
}
