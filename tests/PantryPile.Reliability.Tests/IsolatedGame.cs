using System.Reflection;
using System.Runtime.Loader;

namespace PantryPile.Reliability.Tests;

/// <summary>
/// Runs a static method of this assembly in a load context of its own, with its own copy of the game.
/// The game keeps its scene in statics, so one process can play only one game at a time; statics
/// belong to their load context, so games in separate contexts play side by side on separate threads.
/// </summary>
public sealed class IsolatedGame : AssemblyLoadContext
{
    static readonly string Folder = Path.GetDirectoryName(typeof(IsolatedGame).Assembly.Location)!;

    IsolatedGame() : base(isCollectible: true) { }

    // The game and this assembly are loaded afresh; the runtime and the test framework are shared.
    protected override Assembly? Load(AssemblyName name)
    {
        if (name.Name == null || !name.Name.StartsWith("PantryPile", StringComparison.Ordinal)) return null;
        var path = Path.Combine(Folder, name.Name + ".dll");
        return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
    }

    /// <summary>Calls <paramref name="method"/> (static, of <paramref name="type"/>) with <paramref name="args"/> in a fresh context.</summary>
    public static object? Run(Type type, string method, params object[] args)
    {
        var context = new IsolatedGame();
        try
        {
            var assembly = context.LoadFromAssemblyPath(type.Assembly.Location);
            var target = assembly.GetType(type.FullName!, throwOnError: true)!.GetMethod(method, BindingFlags.Public | BindingFlags.Static)!;
            try { return target.Invoke(null, args); }
            catch (TargetInvocationException e) when (e.InnerException != null) { throw e.InnerException; }
        }
        finally { context.Unload(); }
    }
}
