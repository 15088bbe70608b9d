/*
 * Checks which way up items come to lie. The helpers turn a resting rotation into the model face
 * it points upwards, then measure how many degrees that face is off straight up after a given
 * turn. Two tests feed PileGeometry.Turn with seeded random numbers, with and without listed ways
 * to lie, and the last measures the items of a real board.
 */
using System.Numerics;
using PantryPile.Engine.Scene;
using PantryPile.Tests.Harness;
using PantryPile.Board.Rules;
using PantryPile.Board.Stage;

namespace PantryPile.Tests.Board;

public sealed class RestingTurnsTests
{
    // The face of the model that a way to lie turns up: the camera looks straight down on it.
    static Vector3 FaceUp(Vector3 rest) => Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(EulerMath.FromEuler(rest)));

    /// <summary>
    /// Gives 0 for a face straight up, 90 for one on its side and 180 for one upside down. The
    /// clamp matters because rounding can push the dot product just past 1, where Acos returns NaN.
    /// </summary>
    static float DegreesOffUp(Quaternion turn, Vector3 face) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(Vector3.Transform(face, turn)), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    public static TheoryData<Vector3[]> Ways => new()
    {
        new[] { new Vector3(90, 0, 0) },
        new[] { new Vector3(0, 0, 90) },
        new[] { new Vector3(0, 0, 0), new Vector3(180, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void An_item_lies_one_of_its_ways_tipped_no_more_than_a_little_and_spun_any_way_round(Vector3[] rests)
    {
        var random = new Random(5);
        var spins = new List<float>();
        var used = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var turn = EulerMath.FromEuler(PileGeometry.Turn(rests, random.NextSingle(), random.NextSingle(), random.NextSingle()));
            var nearest = Enumerable.Range(0, rests.Length).MinBy(r => DegreesOffUp(turn, FaceUp(rests[r])));
            used.Add(nearest);
            // The extra hundredth of a degree allows for float rounding at the very edge of the
            // tilt.
            Assert.InRange(DegreesOffUp(turn, FaceUp(rests[nearest])), 0f, PileGeometry.RestTilt + 0.01f);
            var side = Vector3.Transform(Vector3.UnitX, turn);
            spins.Add(MathF.Atan2(side.Z, side.X));
        }
        // Every listed way must turn up at least once in the 400 draws, so always choosing the
        // first would fail the case with two.
        Assert.Equal(rests.Length, used.Count);
        // Spun all the way round: every quarter of the circle gets some.
        Assert.All(Enumerable.Range(0, 4), q => Assert.Contains(spins, a => (int)MathF.Floor((a + MathF.PI) / (MathF.PI / 2)) == q));
    }

    [Fact]
    public void A_kind_that_names_no_ways_lies_any_way_up()
    {
        var random = new Random(5);
        var offUp = Enumerable.Range(0, 400)
            .Select(_ => DegreesOffUp(EulerMath.FromEuler(PileGeometry.Turn([], random.NextSingle(), random.NextSingle(), random.NextSingle())), Vector3.UnitY)).ToList();
        // One item nearly upside down and one nearly upright show that the turns spread over both
        // halves.
        Assert.Contains(offUp, d => d > 150f);
        Assert.Contains(offUp, d => d < 30f);
    }

    [Fact]
    public void On_the_board_every_item_lies_a_way_its_kind_reads()
    {
        using var game = new BoardGame([BoardGame.OneCover]);
        game.PressPlay();
        foreach (var item in TheGame.Pile.matchableObjects)
        {
            var rests = item.MatchableObject.Rests;
            Assert.NotEmpty(rests);
            // An item may lie any of its kind's ways, so the nearest one decides.
            float off = rests.Min(r => DegreesOffUp(item.Transform.Rotation, FaceUp(r)));
            Assert.True(off <= PileGeometry.RestTilt + 0.01f, $"{item} lies {off:0} degrees off the ways its kind reads");
        }
    }
}
