/*
 * Pins how a level database finds levels and kinds by position, and which kinds it allows for a
 * level. A level's id is its index in the list, and a kind is allowed once that id reaches its
 * availableFromLevel. The levels and kinds are shared statics because lookups and comparisons go
 * by reference, while Database() wraps them in a new database at each call.
 */
using PantryPile.Content;
using PantryPile.Engine.Scene;

namespace PantryPile.Tests.Content;

public class LevelDatabaseTests
{
    /// <summary>
    /// The name doubles as the model name, and the prefab builds a bare GameObject, since these
    /// tests never look inside it.
    /// </summary>
    static MatchableObject Kind(string name, int availableFromLevel) =>
        new(name, name, new Prefab(name, () => new GameObject(name)), availableFromLevel);

    /// <summary>
    /// Each call makes a distinct level with equal cells: one full row of three in a 3 x 3 layer.
    /// </summary>
    static Level OneTriple() => new(1, new[] { new Layer(new LayerRow(true, true, true), new LayerRow(false, false, false), new LayerRow(false, false, false)) }, 3);

    // Catalogue order deliberately differs from the order of availableFromLevel.
    static readonly MatchableObject mug = Kind("mug", 2);
    static readonly MatchableObject apple = Kind("apple", 0);
    static readonly MatchableObject carrot = Kind("carrot", 1);
    static readonly MatchableObject cheese = Kind("cheese", 0);
    /// <summary>
    /// Available from -1, which is also the id of a level the database does not hold, so even an
    /// unknown level is allowed this kind.
    /// </summary>
    static readonly MatchableObject tutorialOnly = Kind("tutorial", -1);

    static readonly Level first = OneTriple();
    static readonly Level second = OneTriple();
    static readonly Level third = OneTriple();

    static LevelDatabase Database() => new(new[] { first, second, third }, new[] { mug, apple, carrot, cheese, tutorialOnly });

    public static TheoryData<int, string[]> KindsByLevelId => new()
    {
        { -2, Array.Empty<string>() },
        { -1, new[] { "tutorial" } },
        { 0, new[] { "apple", "cheese", "tutorial" } },
        { 1, new[] { "apple", "carrot", "cheese", "tutorial" } },
        { 2, new[] { "mug", "apple", "carrot", "cheese", "tutorial" } },
        { 99, new[] { "mug", "apple", "carrot", "cheese", "tutorial" } },
    };

    [Theory]
    [MemberData(nameof(KindsByLevelId))]
    public void A_level_id_allows_the_kinds_available_by_then_in_catalogue_order(int levelId, string[] expected)
    {
        // At id 0 the mug (from 2) and the carrot (from 1) drop out, and the rest keep their
        // catalogue order.
        Assert.Equal(expected, Database().AvailableForLevel(levelId).Select(k => k.Name));
    }

    [Fact]
    public void The_kinds_allowed_never_shrink_as_the_level_id_grows()
    {
        var database = Database();
        var before = database.AvailableForLevel(-3);
        for (var id = -2; id <= 5; id++)
        {
            var now = database.AvailableForLevel(id);
            // Assert.Subset takes the superset first, so this demands that what the previous id
            // allowed is still allowed now.
            Assert.Subset(now.ToHashSet(), before.ToHashSet());
            before = now;
        }
    }

    [Fact]
    public void A_level_asset_is_found_by_reference_and_gets_the_kinds_of_its_position()
    {
        var database = Database();

        Assert.Equal(new[] { apple, cheese, tutorialOnly }, database.AvailableForLevel(first));
        Assert.Equal(new[] { mug, apple, carrot, cheese, tutorialOnly }, database.AvailableForLevel(third));
        // A copy with the very same cells is still another level: not in the database, id -1.
        Assert.Equal(new[] { tutorialOnly }, database.AvailableForLevel(OneTriple()));
    }

    [Fact]
    public void A_level_listed_twice_counts_from_its_first_position()
    {
        var database = new LevelDatabase(new[] { first, second, first }, new[] { mug, apple, carrot });

        // Counted from index 2, the level would also get the mug and the carrot; the apple alone
        // shows that index 0 wins.
        Assert.Equal(new[] { apple }, database.AvailableForLevel(first));
    }

    [Fact]
    public void Each_call_hands_out_a_new_list_the_caller_may_change()
    {
        var database = Database();
        var mine = database.AvailableForLevel(0);
        mine.Clear();

        // Apple, cheese and tutorial are still there, so clearing the first list did not reach the
        // database.
        Assert.Equal(3, database.AvailableForLevel(0).Count);
        Assert.NotSame(database.AvailableForLevel(first), database.AvailableForLevel(first));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_level_outside_the_database_is_null(int index)
    {
        Assert.Null(Database().GetLevel(index));
    }

    /// <summary>
    /// The catalogue holds five kinds, so 5 is the first index past its end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void A_kind_outside_the_catalogue_is_null(int index)
    {
        Assert.Null(Database().GetMatchableObject(index));
    }

    [Fact]
    public void Levels_and_kinds_are_reached_by_their_position()
    {
        var database = Database();

        Assert.Equal(3, database.AmountOfLevels);
        Assert.Equal(5, database.AmountOfMatchableObjects);
        Assert.Same(first, database.GetLevel(0));
        Assert.Same(third, database.GetLevel(2));
        Assert.Same(mug, database.GetMatchableObject(0));
        Assert.Same(tutorialOnly, database.GetMatchableObject(4));
    }

    [Fact]
    public void Two_kinds_with_the_same_fields_are_two_kinds()
    {
        var template = new Prefab("apple", () => new GameObject("apple"));
        var red = new MatchableObject("apple", "apple", template, 0);
        var twin = new MatchableObject("apple", "apple", template, 0);

        // Equality is by reference: kinds used as set members or keys stay apart even when all
        // their fields match.
        Assert.NotEqual(red, twin);
        Assert.Equal(2, new HashSet<MatchableObject> { red, twin }.Count);
    }
}
