/*
 * Checks when a Bindable tells its listeners of a value, both when it holds the value itself and
 * when it reads and writes through two delegates. Make returns each kind with a function that
 * reads the stored value, so one theory can compare what was told with what was kept.
 */
using PantryPile.Engine.Settings;

namespace PantryPile.Tests.Engine.Settings;

public sealed class BindableTests
{
    public static TheoryData<string> Kinds => new() { "held", "kept elsewhere" };

    static (Bindable<int> value, Func<int> stored) Make(string kind, int initial)
    {
        if (kind == "held")
        {
            var held = new Bindable<int>(initial);
            return (held, () => held.Value);
        }
        int store = initial;
        return (new Bindable<int>(() => store, v => store = v), () => store);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_bound_listener_sees_the_value_now_and_each_change_until_it_unbinds(string kind)
    {
        var (value, stored) = Make(kind, 3);
        var seen = new List<int>();
        Action<int> listener = seen.Add;

        value.Bind(listener);
        value.Value = 5;
        value.Value = 5; // no change, nothing to tell
        value.Unbind(listener);
        // Set after Unbind, so 9 must reach the store while seen stays at [3, 5].
        value.Value = 9;

        Assert.Equal([3, 5], seen);
        Assert.Equal(9, stored());
    }

    [Fact]
    public void A_value_written_behind_its_back_is_read_afresh_and_told_on_announce()
    {
        int store = 1;
        var value = new Bindable<int>(() => store, v => store = v);
        var seen = new List<int>();
        // Bind calls the listener at once, so seen holds 1 before the store is changed.
        value.Bind(seen.Add);

        store = 4;
        Assert.Equal(4, value.Value);
        Assert.Equal([1], seen);

        value.Announce();
        Assert.Equal([1, 4], seen);
    }
}
