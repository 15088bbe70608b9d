/*
 * Steps a BakeCache through made-up frames and checks which labels it bakes, hands out and gives
 * back. Keys and pictures are plain ints, and the bake and free callbacks write to two lists, so a
 * case reads what the cache did from them as well as from the answers of Request. A call of Frame
 * opens a new cache frame and then asks for its keys in order, so the sequence of those calls is
 * the whole set-up of a case. xUnit builds a new instance for each case, so cache and lists start
 * empty.
 */
using PantryPile.Desktop.Rendering;

namespace PantryPile.Tests.Rendering;

/// <summary>
/// Baked pictures of labels: made once a label holds still, reused while it does, never made for a
/// label in motion, and bounded, with what is dropped or left at the end given back.
/// </summary>
public sealed class BakeCacheTests : IDisposable
{
    const int Kept = 3;

    readonly List<int> baked = new();
    readonly List<int> freed = new();
    readonly BakeCache<int, int> cache;
    /// <summary>
    /// Read by the bake callback on each call, so a case can switch failure on and off after the
    /// cache is built.
    /// </summary>
    bool bakeFails;

    public BakeCacheTests()
    {
        cache = new BakeCache<int, int>(Kept, key =>
        {
            // A null picture means the bake failed. It returns before the key is noted, so the
            // list holds successful bakes only.
            if (bakeFails) return null;
            baked.Add(key);
            return Picture(key);
        }, freed.Add);
    }

    /// <summary>
    /// The offset keeps a picture apart from its key: key 7 gives 1007, so a mix-up of the two
    /// fails an assertion.
    /// </summary>
    static int Picture(int key) => 1000 + key;

    public void Dispose() => cache.Dispose();

    // One drawn frame showing these labels; true for each that is drawn from its picture.
    bool[] Frame(params int[] keys) => Frame(true, keys);

    bool[] Frame(bool mayBake, params int[] keys)
    {
        cache.BeginFrame();
        // Select is lazy, so ToArray is what makes the requests run now, in order, inside the
        // frame just begun.
        return keys.Select(k => cache.Request(k, mayBake)).ToArray();
    }

    [Fact]
    public void A_label_that_holds_is_baked_once_on_its_second_frame_and_reused_after()
    {
        Assert.Equal([false], Frame(7));
        Assert.Equal([true], Frame(7));
        for (int i = 0; i < 10; i++) Assert.Equal([true], Frame(7));
        Assert.Equal([7], baked);
        Assert.True(cache.TryGet(7, out var picture));
        Assert.Equal(Picture(7), picture);
    }

    public static TheoryData<int[]> Motions => new()
    {
        // A label growing in a pop-in: a new size every frame.
        { [1, 2, 3, 4, 5, 6] },
        // A counter that ticks up and back between drawn frames.
        { [1, 2, 1, 2, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_label_that_changes_every_frame_is_drawn_plainly(int[] keys)
    {
        foreach (int key in keys) Assert.Equal([false], Frame(key));
        Assert.Empty(baked);
        Assert.Equal(0, cache.Count);
    }

    [Fact]
    public void A_label_asked_for_twice_in_one_frame_has_not_held()
    {
        Assert.Equal([false, false], Frame(4, 4));
        Assert.Empty(baked);
    }

    [Fact]
    public void A_label_whose_face_is_still_settling_waits_to_be_baked_until_it_is_ready()
    {
        Assert.Equal([false], Frame(false, 5));
        Assert.Equal([false], Frame(false, 5));
        Assert.Empty(baked);
        Assert.Equal([true], Frame(true, 5));
        Assert.Equal([5], baked);
    }

    [Fact]
    public void A_bake_that_fails_draws_plainly_and_is_tried_again()
    {
        bakeFails = true;
        // The first frame only notes the label; the bake is tried and fails on the second and
        // succeeds on the third.
        Frame(8);
        Assert.Equal([false], Frame(8));
        bakeFails = false;
        Assert.Equal([true], Frame(8));
        Assert.Equal([8], baked);
    }

    [Fact]
    public void A_full_cache_gives_back_the_least_recently_drawn_picture()
    {
        Frame(1, 2, 3);
        Frame(1, 2, 3);
        // Leaving 1 out makes it the oldest. The next frame only notes 4, and the one after bakes
        // it into a full cache of three, so 1 has to go.
        Frame(2, 3);
        Frame(2, 3, 4);
        Assert.Equal([true, true, true], Frame(2, 3, 4));
        Assert.Equal([Picture(1)], freed);
        Assert.Equal(Kept, cache.Count);
        Assert.False(cache.TryGet(1, out _));
    }

    [Fact]
    public void Pictures_drawn_in_the_current_frame_are_never_given_back_to_make_room()
    {
        Frame(1, 2, 3, 4);
        // All three kept pictures have been asked for in this frame by the time 4 is, so there is
        // no room to make and 4 is drawn plainly.
        Assert.Equal([true, true, true, false], Frame(1, 2, 3, 4));
        Assert.Empty(freed);
        Assert.False(cache.TryGet(4, out _));
    }

    [Fact]
    public void A_picture_not_asked_for_in_this_frame_is_not_handed_out()
    {
        Frame(6);
        Frame(6);
        Frame(9);
        Assert.False(cache.TryGet(6, out _));
    }

    [Fact]
    public void Pictures_are_held_to_the_byte_budget_and_one_larger_than_all_of_it_is_drawn_plainly()
    {
        // A picture of key k holds k bytes; the budget holds pictures 4 and 5, or 5 and 6, not all three.
        const long Budget = 12;
        using var sized = new BakeCache<int, int>(Kept, key => { baked.Add(key); return Picture(key); }, freed.Add, Budget, key => key);
        bool[] SizedFrame(params int[] keys)
        {
            sized.BeginFrame();
            return keys.Select(k => sized.Request(k, true)).ToArray();
        }
        SizedFrame(4, 5);
        Assert.Equal([true, true], SizedFrame(4, 5));
        Assert.Equal(9, sized.Bytes);
        // 4 and 5 hold 9 bytes. Baking 6 on the next frame would make 15, over 12, so 4 is given
        // back and 5 + 6 = 11 remain. Later 13 exceeds the budget alone and is refused before the
        // bake callback runs.
        SizedFrame(5, 6);
        Assert.Equal([true, true], SizedFrame(5, 6));
        Assert.Equal([Picture(4)], freed);
        Assert.Equal(11, sized.Bytes);
        SizedFrame(13);
        Assert.Equal([false], SizedFrame(13));
        Assert.DoesNotContain(13, baked);
    }

    [Fact]
    public void A_picture_whose_screen_has_gone_is_given_back_after_a_while_of_drawn_frames()
    {
        Frame(1, 2);
        Frame(1, 2);
        // Two pictures of a possible three are kept, so it is age and not lack of room that frees
        // 1, while 2 stays by being asked for.
        for (int i = 0; i < BakeCache<int, int>.KeptUnseenFrames; i++) Frame(2);
        Assert.Equal([Picture(1)], freed);
        Assert.True(cache.TryGet(2, out _));
        Assert.Equal(1, cache.Count);
    }

    [Fact]
    public void Disposing_gives_back_every_picture_kept()
    {
        Frame(1, 2);
        Frame(1, 2);
        cache.Dispose();
        // Sorted, so the case does not depend on the order of release. The fixture's own Dispose
        // runs afterwards and disposes the cache a second time.
        Assert.Equal([Picture(1), Picture(2)], freed.Order());
        Assert.Equal(0, cache.Count);
    }
}
