using System.Reflection;

namespace PantryPile.Content;

/// <summary>
/// The game's version as the build stamped it (the one <c>Version</c> of Directory.Build.props):
/// what <c>--version</c> prints, the settings and the About card show and the log starts with.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } = Read(typeof(GameVersion).Assembly);

    public static string Read(Assembly assembly) =>
        FromStamp(assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion, assembly.GetName().Version);

    /// <summary>The informational version without a build's "+metadata"; the assembly version where there is none.</summary>
    public static string FromStamp(string? informational, Version? assemblyVersion)
    {
        if (string.IsNullOrWhiteSpace(informational)) return assemblyVersion?.ToString(3) ?? "0.0.0";
        int plus = informational.IndexOf('+');
        return (plus >= 0 ? informational[..plus] : informational).Trim();
    }
}
