/*
 * Wraps a parsed JSON object so that a loader can ask for fields by name and get typed values or
 * an error carrying the line. The constructor settles what concerns the whole object: its kind,
 * repeated names and unknown names. A missing field surfaces only when Value looks it up, and the
 * typed readers go through Value before they check kind and range.
 */
using System.Globalization;
using System.Text.Json;

namespace PantryPile.Content;

/// <summary>
/// Reads the fields of one JSON object by name. A field that is missing, of the wrong type, given
/// twice or not known at all is reported at its line. Unknown names are reported before missing
/// ones, so that a misspelt field is shown where it is written.
/// </summary>
internal sealed class JsonFields
{
    readonly string file;
    readonly JsonValue value;
    readonly string what;
    readonly string[] fields;

    public JsonFields(string file, JsonValue value, string what, params string[] fields)
    {
        this.file = file;
        this.value = value;
        this.what = what;
        this.fields = fields;
        // Checked before the loop: a list or a number has no members, so it would pass the loop
        // and only fail later as a missing field.
        if (value.Kind != JsonValueKind.Object)
            throw Error(value.Line, $"{what} should be a JSON object {{ ... }}.");
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var member in value.Members)
        {
            if (seen.TryGetValue(member.Name, out var first))
                throw Error(member.Line, $"\"{member.Name}\" is given twice in {what} (first on line {first}).");
            seen[member.Name] = member.Line;
            if (!fields.Contains(member.Name))
                throw Error(member.Line, $"{what} has no field \"{member.Name}\"; its fields are {string.Join(", ", fields.Select(f => $"\"{f}\""))}.");
        }
    }

    public int Line => value.Line;

    /// <summary>
    /// An undeclared name is a mistake in the calling code, hence ArgumentException; a declared
    /// name absent from the JSON is a content error, reported at the object's own line.
    /// </summary>
    public JsonValue Value(string name)
    {
        if (!fields.Contains(name)) throw new ArgumentException($"\"{name}\" is not among the fields declared for {what}.", nameof(name));
        foreach (var member in value.Members)
            if (member.Name == name) return member.Value;
        throw Error(value.Line, $"{what} has no \"{name}\".");
    }

    /// <summary>
    /// Only a leading sign is allowed, so 3.0 and 1e2 are refused, as is a number beyond the range
    /// of int.
    /// </summary>
    public int Int(string name, int min = int.MinValue)
    {
        var v = Value(name);
        if (v.Kind != JsonValueKind.Number || !int.TryParse(v.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
            throw Error(v.Line, $"\"{name}\" should be a whole number, not {Shown(v)}.");
        if (number < min)
            throw Error(v.Line, $"\"{name}\" is {number}, but it cannot be less than {min}.");
        return number;
    }

    /// <summary>
    /// Both bounds are inclusive. The message quotes the text as written, not the rounded float.
    /// </summary>
    public float Float(string name, float min, float max)
    {
        var v = Value(name);
        if (v.Kind != JsonValueKind.Number || !float.TryParse(v.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            throw Error(v.Line, $"\"{name}\" should be a number, not {Shown(v)}.");
        if (number < min || number > max)
            throw Error(v.Line, $"\"{name}\" is {v.Text}, but it must lie between {min} and {max}.");
        return number;
    }

    /// <summary>
    /// Trimming serves only the emptiness test: text of spaces alone is refused, but accepted text
    /// keeps its outer spaces.
    /// </summary>
    public string String(string name)
    {
        var v = Value(name);
        if (v.Kind != JsonValueKind.String)
            throw Error(v.Line, $"\"{name}\" should be text in quotes, not {Shown(v)}.");
        if (v.Text.Trim().Length == 0)
            throw Error(v.Line, $"\"{name}\" is empty.");
        return v.Text;
    }

    /// <summary>
    /// The kind is not checked here; the new reader's constructor refuses a value that is not an
    /// object.
    /// </summary>
    public JsonFields Object(string name, string whatInside, params string[] fieldsInside) => new(file, Value(name), whatInside, fieldsInside);

    public ContentException Error(int line, string rule) => new(file, line, rule);

    static string Shown(JsonValue v) => v.Kind switch
    {
        JsonValueKind.String => $"\"{v.Text}\"",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => v.Text,
    };
}
