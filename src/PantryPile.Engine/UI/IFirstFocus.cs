namespace PantryPile.Engine.UI;

/// <summary>
/// An element that keeps a focus of its own, apart from the buttons' (a board's lit item): named as a
/// screen's <see cref="FirstFocus"/>, it is told when the keys come to it, and lights its own.
/// </summary>
public interface IFirstFocus
{
    void TakeFirstFocus();
}
