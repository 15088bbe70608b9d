using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PantryPile.Desktop;

/// <summary>
/// The runtime binds a call into a native library at its first use, and binding allocates. Bound here
/// as the window opens, the first particles, the first partial redraw of the pile or the first new
/// picture of a run cost their frame nothing on the managed heap.
/// </summary>
public static class NativeCalls
{
    /// <summary>Binds every native call of raylib and of this host; gives how many were bound.</summary>
    // In a trimmed build the calls no code makes are gone, and need no binding.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only the calls a trimmed build keeps are bound; the others are never made.")]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = "Only the calls a trimmed build keeps are bound; the others are never made.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only the calls a trimmed build keeps are bound; the others are never made.")]
    public static int BindAll()
    {
        int bound = 0;
        foreach (var type in (Type[])[typeof(Raylib), typeof(Rlgl), .. typeof(NativeCalls).Assembly.GetTypes()])
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if ((method.Attributes & MethodAttributes.PinvokeImpl) == 0) continue;
                try
                {
                    Marshal.Prelink(method);
                    bound++;
                }
                catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or MarshalDirectiveException or TypeLoadException)
                {
                    // A library this system lacks (no X input extension, say) is found missing where it is used.
                }
            }
        return bound;
    }
}
