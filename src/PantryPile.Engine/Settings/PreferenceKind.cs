namespace PantryPile.Engine.Settings;

/// <summary>The three kinds of entry the preferences store holds.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    Text,
}
