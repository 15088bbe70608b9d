namespace PantryPile.Engine.UI;

/// <summary>
/// Labels that belong together (the captions of one screen's buttons, the rows of a list) shrink
/// together: each draws at the smallest size any of them needs to fit, so that neighbours never
/// end up in different sizes.
/// </summary>
public sealed class ShrinkGroup
{
    readonly List<Text> members = new();

    public IReadOnlyList<Text> Members => members;

    public ShrinkGroup Add(Text label)
    {
        label.ShrinkToFit = true;
        label.Group = this;
        members.Add(label);
        return this;
    }

    /// <summary>The share of its own size every member draws at: the least that one of them needs, at most 1.</summary>
    public float Scale
    {
        get
        {
            float scale = 1f;
            // Hidden members count too: a button that comes and goes leaves its neighbours' size alone.
            for (int i = 0; i < members.Count; i++) scale = MathF.Min(scale, members[i].FitScale);
            return scale;
        }
    }
}
