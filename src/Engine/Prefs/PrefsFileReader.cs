/*
 * Turns the bytes of a settings file into a table of keyed values, in two ways. The strict way
 * accepts the content only as a whole: one badly typed entry, unreadable text or checksum mismatch
 * rejects it. JsonFilePrefsStorage tries it first on the main file and on the backup, and turns to
 * the salvaging way only when neither gave a good copy. Salvaging takes entries one at a time and
 * ignores the checksum. Both decide through TryReadValue whether an entry fits its section, so
 * they agree on what counts as readable.
 */
using System.Text.Json;

namespace PocketForge.Engine;

/// <summary>Reads the content of a settings file: strictly, or salvaging what a damaged one still holds.</summary>
internal static class PrefsFileReader
{
    /// <summary>
    /// The section an entry sits in decides its kind, and the writer uses these same names, so
    /// changing one makes files already on disk fail the strict read.
    /// </summary>
    public const string IntSection = "int";
    public const string FloatSection = "float";
    public const string StringSection = "string";
    public const string ChecksumMember = "checksum";

    private static readonly JsonDocumentOptions Strict = new() { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>False with the reason when the content is not a whole, well-typed settings file whose checksum
    /// (when it has one; older files have none) matches its values.</summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, PrefValue> values, out string problem)
    {
        values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            return ParseStrict(bytes, values, out problem);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // A flipped byte inside a name or a text passes the JSON parse and fails when the text is read.
            problem = "text that cannot be read: " + e.Message;
        }
        // Entries read before the exception are dropped here. When ParseStrict itself returns
        // false the table keeps what it had read by then, so use the values only on true.
        values.Clear();
        return false;
    }

    private static bool ParseStrict(byte[] bytes, Dictionary<string, PrefValue> values, out string problem)
    {
        problem = "";
        string? checksum = null;
        using var doc = JsonDocument.Parse(bytes, Strict);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return false; }
        foreach (var section in root.EnumerateObject())
        {
            var sectionName = section.Name;
            if (sectionName == ChecksumMember)
            {
                if (section.Value.ValueKind != JsonValueKind.String) { problem = "the checksum is not text"; return false; }
                checksum = section.Value.GetString();
                continue;
            }
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problem = $"section '{sectionName}' is not an object";
                return false;
            }
            foreach (var entry in section.Value.EnumerateObject())
            {
                var name = entry.Name;
                // An unknown section is noticed only through its entries: "extra": {"a": 1} fails
                // the file, while an empty "extra": {} passes.
                if (!TryReadValue(sectionName, entry.Value, out var value, out var known))
                {
                    problem = known
                        ? $"'{name}' in section '{sectionName}' has the wrong type"
                        : $"unknown section '{sectionName}'";
                    return false;
                }
                // Keys share one table across sections, so a key that appears twice keeps its last
                // value, and the checksum is computed over that result.
                values[name] = value;
            }
        }
        // Compared only after the loop, because the checksum covers all sections and its member
        // may stand anywhere in the file.
        if (checksum is not null && !PrefsChecksum.Matches(values, checksum))
        {
            problem = "its checksum does not match its content";
            return false;
        }
        return true;
    }

    /// <summary>The values of a damaged file that can still be read. Keys whose value is there but cannot be
    /// read are listed apart, so the game can tell "damaged" from "never stored".</summary>
    public static Dictionary<string, PrefValue> Salvage(byte[] bytes, HashSet<string> unreadableKeys, out int unnamed)
    {
        var values = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        unnamed = 0;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            return values; // not JSON at all: nothing to keep
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return values;
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                // The checksum member is skipped here too, since its value is text and not an
                // object.
                if (!TryName(section, out var sectionName) || section.Value.ValueKind != JsonValueKind.Object)
                    continue;
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (!TryName(entry, out var name)) { unnamed++; continue; }
                    bool read;
                    PrefValue v;
                    try { read = TryReadValue(sectionName, entry.Value, out v, out _); }
                    catch (Exception e) when (e is InvalidOperationException or ArgumentException) { read = false; v = default; }
                    if (read)
                    {
                        values[name] = v;
                        // A readable copy wins in either order: "hp": "x" followed by "hp": 5 in
                        // the int section ends as 5 and is no longer listed as unreadable.
                        unreadableKeys.Remove(name);
                    }
                    else if (!values.ContainsKey(name))
                    {
                        unreadableKeys.Add(name);
                    }
                }
            }
        }
        return values;
    }

    private static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryReadValue(string section, JsonElement e, out PrefValue value, out bool knownSection)
    {
        value = default;
        knownSection = true;
        switch (section)
        {
            case IntSection:
                // The kind is tested first because TryGetInt32 throws on anything but a number. It
                // returns false for 2.5 or 3000000000, so such entries are refused, not rounded or
                // cut.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i)) { value = PrefValue.Of(i); return true; }
                return false;
            case FloatSection:
                // A number too large for a float, such as 1e40, can come back as infinity, hence
                // the finite test.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)) { value = PrefValue.Of(f); return true; }
                return false;
            case StringSection:
                if (e.ValueKind == JsonValueKind.String) { value = PrefValue.Of(e.GetString() ?? ""); return true; }
                return false;
            default:
                knownSection = false;
                return false;
        }
    }
}
