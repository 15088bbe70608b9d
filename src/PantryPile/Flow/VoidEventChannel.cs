namespace PantryPile.Flow;

/// <summary>
/// A shared event without payload ("a game starts", "the game is paused"). Screens raise it; the
/// game flow listens. Callbacks run in the order they were added and are removed by identity.
/// </summary>
public sealed class VoidEventChannel
{
    public VoidEventChannel(string name) => Name = name;

    public string Name { get; }

    public List<Action> OnEventRaised { get; } = new();

    public void Subscribe(Action callback)
    {
        System.Diagnostics.Debug.Assert(!OnEventRaised.Contains(callback), $"{Name}: the same callback subscribed twice");
        OnEventRaised.Add(callback);
    }

    public void Unsubscribe(Action callback) => OnEventRaised.Remove(callback);

    public void RaiseEvent()
    {
        if (OnEventRaised.Count == 0) return;
        // A callback may unsubscribe itself; run over the list as it stood when raised.
        foreach (var callback in OnEventRaised.ToArray()) callback();
    }

    public override string ToString() => Name;
}
