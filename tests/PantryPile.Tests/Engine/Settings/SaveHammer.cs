using PantryPile.Engine.Settings;

namespace PantryPile.Tests.Engine.Settings;

/// <summary>
/// The test assembly's own entry point, which the test runner never calls. A kill test starts the
/// assembly as a program ("save-hammer FILE") to have a process that saves without pause, and kills it.
/// Each save raises a counter and rewrites a long text that must always agree with it; the counter
/// is printed once its save has returned.
/// </summary>
public static class SaveHammer
{
    public const string Verb = "save-hammer";
    public const string Counter = "counter";
    public const string Padding = "padding";

    // Long enough that a kill often lands in the middle of a write.
    const int PaddingLength = 256 * 1024;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Verb)
        {
            Console.Error.WriteLine($"usage: {Verb} FILE");
            return 2;
        }
        var store = new PreferencesStore(args[1]);
        for (int count = store.GetInt(Counter) + 1; ; count++)
        {
            store.SetInt(Counter, count);
            store.SetString(Padding, PaddingFor(count));
            store.Save();
            if (store.IsDirty) return 1;
            Console.Out.WriteLine(count);
            Console.Out.Flush();
        }
    }

    public static string PaddingFor(int count) => new((char)('a' + count % 26), PaddingLength);
}
