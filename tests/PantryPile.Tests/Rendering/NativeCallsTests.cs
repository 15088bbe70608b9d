using PantryPile.Tests.Harness;
using PantryPile.Desktop;
using Raylib_cs;

namespace PantryPile.Tests.Rendering;

[Collection(AllocationCollection.Name)]
public sealed class NativeCallsTests
{
    // The first call into the library in a run would otherwise bind it, on the managed heap, in
    // whatever frame first needs it (the first confetti, the first partial redraw of the pile).
    [Fact]
    public void Once_bound_a_first_call_into_raylib_allocates_nothing()
    {
        Assert.True(NativeCalls.BindAll() > 100, "raylib's calls were not found");

        long before = GC.GetAllocatedBytesForCurrentThread();
        var version = Rlgl.GetVersion();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(0, (int)version);
        Assert.Equal(0, allocated);
    }
}
