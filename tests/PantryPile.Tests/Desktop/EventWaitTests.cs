using System.Runtime.InteropServices;
using PantryPile.Desktop;
using Raylib_cs;

namespace PantryPile.Tests.Desktop;

/// <summary>
/// The window library's wait for events, found in raylib's own file: the symbol table read from the
/// file has to place raylib's functions exactly where the loader put them, or the call would land elsewhere.
/// </summary>
public sealed class EventWaitTests
{
    static string RaylibFile() => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_symbol_table_places_raylibs_functions_as_the_loader_did()
    {
        if (!OperatingSystem.IsLinux()) return;
        var found = EventWait.FunctionsIn(File.ReadAllBytes(RaylibFile()), "PollInputEvents", "SwapScreenBuffer", "glfwWaitEventsTimeout");
        Assert.All(found, offset => Assert.NotEqual(0UL, offset));
        var raylib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        long loaded = NativeLibrary.GetExport(raylib, "SwapScreenBuffer") - NativeLibrary.GetExport(raylib, "PollInputEvents");
        Assert.Equal(loaded, (long)found[1] - (long)found[0]);
        Assert.True(EventWait.Available, "the host would poll instead of waiting");
    }

    public static TheoryData<byte[]> NotLibraries => new()
    {
        { [] },
        { "#!/bin/sh\necho not a library\n"u8.ToArray() },
        // An ELF header for 32-bit code, which has another layout.
        { [0x7f, (byte)'E', (byte)'L', (byte)'F', 1, 1, 1, .. new byte[58]] },
    };

    [Theory]
    [MemberData(nameof(NotLibraries))]
    public void A_file_that_is_no_64_bit_library_names_no_function(byte[] file) =>
        Assert.Equal([0UL], EventWait.FunctionsIn(file, "glfwWaitEventsTimeout"));

    [Fact]
    public void A_function_the_library_does_not_have_is_not_found()
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal([0UL], EventWait.FunctionsIn(File.ReadAllBytes(RaylibFile()), "glfwNoSuchCall"));
    }
}
