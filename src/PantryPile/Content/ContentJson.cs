/*
 * Turns the bytes of a content file into a tree of JsonValue nodes, each carrying the 1-based line
 * it starts on, so that later checks can name the place of a bad value. Parse skips a byte order
 * mark, refuses blank text, indexes the line starts and then lets ReadValue walk the tokens
 * recursively. Malformed JSON surfaces as a ContentException naming the file and, where known, the
 * line.
 */
using System.Text;
using System.Text.Json;

namespace PantryPile.Content;

/// <summary>Reads a hand-edited JSON file (comments and trailing commas allowed) keeping line numbers.</summary>
internal static class ContentJson
{
    static readonly JsonReaderOptions options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static JsonValue Parse(byte[] bytes, string file)
    {
        var start = HasByteOrderMark(bytes) ? 3 : 0;
        // The reader's token offsets and the line starts both count from this slice, so the two
        // must be built from the same span.
        var text = new ReadOnlySpan<byte>(bytes, start, bytes.Length - start);
        if (IsBlank(text)) throw new ContentException(file, null, "the file is empty; it should hold JSON.");
        var lines = LineStarts(text);
        var reader = new Utf8JsonReader(text, options);
        try
        {
            reader.Read();
            var root = ReadValue(ref reader, lines);
            // Anything after the root value makes the reader throw here.
            reader.Read();
            return root;
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is long l ? (int)l + 1 : (int?)null;
            throw new ContentException(file, line, "this is not valid JSON: " + WithoutPosition(e.Message), innerException: e);
        }
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, so callers advance
    /// it themselves. Recursion is bounded by the reader's default depth limit, past which it
    /// throws JsonException.
    /// </summary>
    static JsonValue ReadValue(ref Utf8JsonReader reader, List<long> lines)
    {
        var line = LineOf(reader.TokenStartIndex, lines);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var value = new JsonValue(JsonValueKind.Object, line);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var name = reader.GetString() ?? "";
                    // Taken before the next Read, which moves the reader on to the member's value.
                    var nameLine = LineOf(reader.TokenStartIndex, lines);
                    reader.Read();
                    value.Members.Add(new JsonMember(name, nameLine, ReadValue(ref reader, lines)));
                }
                return value;
            }
            case JsonTokenType.StartArray:
            {
                var value = new JsonValue(JsonValueKind.Array, line);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    value.Items.Add(ReadValue(ref reader, lines));
                return value;
            }
            case JsonTokenType.String:
                return new JsonValue(JsonValueKind.String, line, reader.GetString() ?? "");
            case JsonTokenType.Number:
                // Keeps the digits as written, leaving the choice of number type and range to
                // whoever reads the field.
                return new JsonValue(JsonValueKind.Number, line, Encoding.UTF8.GetString(reader.ValueSpan));
            case JsonTokenType.True:
                return new JsonValue(JsonValueKind.True, line, "true");
            case JsonTokenType.False:
                return new JsonValue(JsonValueKind.False, line, "false");
            default:
                return new JsonValue(JsonValueKind.Null, line, "null");
        }
    }

    static bool IsBlank(ReadOnlySpan<byte> text)
    {
        foreach (var b in text)
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')) return false;
        return true;
    }

    static bool HasByteOrderMark(byte[] bytes) =>
        bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;

    /// <summary>
    /// Offsets come out ascending, as the binary search in LineOf needs. A CRLF file works too,
    /// since the '\r' merely ends its line.
    /// </summary>
    static List<long> LineStarts(ReadOnlySpan<byte> text)
    {
        var starts = new List<long> { 0 };
        for (var i = 0; i < text.Length; i++)
            if (text[i] == (byte)'\n') starts.Add(i + 1);
        return starts;
    }

    static int LineOf(long offset, List<long> lineStarts)
    {
        var found = lineStarts.BinarySearch(offset);
        return (found >= 0 ? found : ~found - 1) + 1;
    }

    // The reader appends "LineNumber: 3 | BytePositionInLine: 4." with a zero-based line; the
    // exception reports the line itself, counted from 1 as an editor shows it.
    static string WithoutPosition(string message)
    {
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut < 0 ? message : message[..cut];
    }
}
