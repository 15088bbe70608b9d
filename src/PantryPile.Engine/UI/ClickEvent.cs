namespace PantryPile.Engine.UI;

/// <summary>The actions bound to a button's click, run in the order they were added.</summary>
public sealed class ClickEvent
{
    readonly List<Action> actions = new();

    public int Count => actions.Count;

    public void AddListener(Action action)
    {
        System.Diagnostics.Debug.Assert(!actions.Contains(action), "the same action bound twice");
        actions.Add(action);
    }

    public void RemoveListener(Action action) => actions.Remove(action);

    public void RemoveAllListeners() => actions.Clear();

    public void Invoke()
    {
        for (int i = 0; i < actions.Count; i++) actions[i]();
    }
}
