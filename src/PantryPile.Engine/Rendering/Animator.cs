using PantryPile.Engine.Scene;

namespace PantryPile.Engine.Rendering;

/// <summary>
/// Plays authored animations on named triggers. The animations themselves are actions bound to
/// trigger ids when the scene is built; setting a trigger runs them.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>How many of the latest triggers are remembered; a game that runs for hours must not keep them all.</summary>
    public const int TriggersKept = 256;

    readonly Dictionary<int, Action> clips = new();
    readonly List<int> fired = new(TriggersKept);

    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs, unlike string.GetHashCode.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    public void Bind(string trigger, Action clip) => clips[StringToHash(trigger)] = clip;

    public void SetTrigger(string trigger) => SetTrigger(StringToHash(trigger));

    public void SetTrigger(int id)
    {
        if (fired.Count == TriggersKept) fired.RemoveAt(0);
        fired.Add(id);
        if (clips.TryGetValue(id, out var clip)) clip();
    }

    /// <summary>The latest trigger ids in the order they were set, for tests.</summary>
    public IReadOnlyList<int> Fired => fired;
}
