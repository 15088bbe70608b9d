namespace PantryPile.Content;

/// <summary>A named member of a JSON object and the line its name is written on.</summary>
internal readonly record struct JsonMember(string Name, int Line, JsonValue Value);
