namespace PantryPile.Engine.Settings;

/// <summary>How a claim on a profile stands.</summary>
public enum ProfileClaim
{
    /// <summary>The folder at the profile's path is the one claimed at the start.</summary>
    Held,

    /// <summary>The folder was replaced under the claim, and the claim now holds the new one.</summary>
    Retaken,

    /// <summary>The folder was replaced under the claim, and another process holds the new one: this copy must not write to it.</summary>
    Lost,
}
