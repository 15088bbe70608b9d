namespace PantryPile.Flow;

/// <summary>The last run ended in a crash, which nobody has been told of yet; its report lies at <see cref="ReportPath"/>.</summary>
public sealed record LastCrash(string ReportPath);
