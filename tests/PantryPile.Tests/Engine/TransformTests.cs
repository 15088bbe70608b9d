/*
 * Checks that the world matrix a transform reports stays right after changes to itself, its
 * parents or its place in the tree. Fresh multiplies the local matrices up to the top,
 * AssertPlaced compares that with LocalToWorld, and the test does so after each change in a list.
 */
using System.Numerics;
using PantryPile.Engine.Scene;

namespace PantryPile.Tests.Engine;

public sealed class TransformTests
{
    // The world matrix worked out afresh from the local ones, with nothing remembered.
    static Matrix4x4 Fresh(Transform t) => t.Parent == null ? t.LocalMatrix : t.LocalMatrix * Fresh(t.Parent);

    /// <summary>
    /// Reading LocalToWorld is half the work: it gives each transform a placement to remember,
    /// which the next change has to make stale.
    /// </summary>
    static void AssertPlaced(params Transform[] transforms)
    {
        foreach (var t in transforms)
        {
            var expected = Fresh(t);
            var actual = t.LocalToWorld;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-5f, $"{t.GameObject.Name}[{r},{c}]: {actual[r, c]} instead of {expected[r, c]}");
        }
    }

    [Fact]
    public void A_world_placement_follows_every_change_above_it_however_it_is_made()
    {
        var root = new GameObject("root").Transform;
        var arm = new GameObject("arm").Transform;
        var hand = new GameObject("hand").Transform;
        var other = new GameObject("other").Transform;
        arm.SetParent(root);
        hand.SetParent(arm);
        hand.LocalPosition = new Vector3(1, 0, 0);
        AssertPlaced(root, arm, hand);

        // Each change below, made after every placement was asked for (and so remembered).
        var changes = new (string What, Action Change)[]
        {
            ("root moves", () => root.LocalPosition = new Vector3(0, 2, 0)),
            ("root turns", () => root.LocalEulerAngles = new Vector3(0, 90, 0)),
            ("arm grows", () => arm.LocalScale = new Vector3(2, 2, 2)),
            ("arm turns by quaternion", () => arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)),
            ("hand placed in the world", () => hand.Position = new Vector3(3, 3, 3)),
            ("hand turned in the world", () => hand.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f)),
            ("arm moves to another parent", () => arm.SetParent(other)),
            ("other moves", () => other.LocalPosition = new Vector3(-4, 0, 1)),
            ("arm back under root, keeping its place", () => arm.SetParent(root, keepWorld: true)),
            ("hand leaves every parent", () => hand.SetParent(null)),
            ("arm moves with no child left", () => arm.LocalPosition = new Vector3(5, 5, 5)),
        };
        // The order matters, since each change starts from what the former ones left: "other
        // moves" reaches the arm and the hand only because the arm was put under it just before.
        foreach (var (what, change) in changes)
        {
            var handBefore = hand.Position;
            change();
            // The other transform is checked too, though it stands apart from the rest until the
            // arm is moved under it.
            AssertPlaced(root, arm, hand, other);
            // Passes at once for the other changes, which may move the hand; only the move with
            // keepWorld must leave it within 1e-4 of where it was.
            Assert.True(what != "arm back under root, keeping its place" || Vector3.Distance(handBefore, hand.Position) < 1e-4f, what);
        }
    }
}
