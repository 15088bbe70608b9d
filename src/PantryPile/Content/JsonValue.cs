using System.Text.Json;

namespace PantryPile.Content;

/// <summary>
/// A value of a content JSON file together with the line it starts on, so that a rule broken by a
/// value can be reported at its line.
/// </summary>
internal sealed class JsonValue
{
    public JsonValue(JsonValueKind kind, int line, string text = "")
    {
        Kind = kind;
        Line = line;
        Text = text;
    }

    public JsonValueKind Kind { get; }

    public int Line { get; }

    /// <summary>A string's value or a number exactly as written.</summary>
    public string Text { get; }

    /// <summary>An object's members in the order written, duplicates included.</summary>
    public List<JsonMember> Members { get; } = new();

    public List<JsonValue> Items { get; } = new();
}
