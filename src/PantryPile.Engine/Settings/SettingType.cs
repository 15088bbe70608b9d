namespace PantryPile.Engine.Settings;

/// <summary>The value types a setting can have; each has its own get and set on <see cref="SettingsStore"/>.</summary>
public enum SettingType
{
    Bool,
    Float,
    Int,
    Long,
}
