/*
 * Reads the font index from JSON into faces, scripts and a default chain, and answers which chain
 * serves a code point. Parse is the only way to get an instance: it reads the faces first, because
 * the script chains and the default chain are checked against them. It carries on after a bad item
 * to report more faults in one pass, but returns an index only if it added none. Users can
 * therefore rely on every face id in a chain being a key of Faces.
 */
using System.Globalization;
using System.Text.Json;

namespace Glow.Content.Validation;

/// <summary>
/// content/fonts/fonts.json, shipped as "Resources/Fonts/fonts.json": the faces, and per script the code point
/// ranges and the chain of faces to try in order; characters in no script's ranges use the default chain.
/// </summary>
public sealed class FontIndex
{
    private FontIndex(IReadOnlyDictionary<string, FontFace> faces, IReadOnlyList<FontScript> scripts, IReadOnlyList<string> defaultChain)
    {
        Faces = faces;
        Scripts = scripts;
        DefaultChain = defaultChain;
    }

    public IReadOnlyDictionary<string, FontFace> Faces { get; }

    /// <summary>Scripts in file order; the first whose ranges hold a character decides its chain.</summary>
    public IReadOnlyList<FontScript> Scripts { get; }

    public IReadOnlyList<string> DefaultChain { get; }

    /// <summary>The script name and face chain for a code point.</summary>
    public (string Script, IReadOnlyList<string> Chain) ChainFor(int codePoint)
    {
        // Order matters where ranges overlap: the earlier script in the file wins, and later ones
        // are not asked.
        foreach (var s in Scripts)
            if (s.Covers(codePoint)) return (s.Name, s.Faces);
        return ("default", DefaultChain);
    }

    /// <summary>Reads the index; shape faults go to <paramref name="faults"/> and make the result null.</summary>
    public static FontIndex? Parse(JsonElement root, string file, ICollection<ContentFault> faults)
    {
        // The caller's collection may already hold faults, so success is judged by whether the
        // count grew, not by whether it is empty.
        var before = faults.Count;
        void Bad(string field, string message) => faults.Add(new ContentFault(file, field, message));

        var faces = new Dictionary<string, FontFace>(StringComparer.Ordinal);
        if (!root.TryGetProperty("faces", out var facesElement) || facesElement.ValueKind != JsonValueKind.Object)
            Bad("$.faces", "must be an object of face id → { \"regular\": …, \"bold\": … }");
        else
            foreach (var face in facesElement.EnumerateObject())
            {
                var path = JsonPath.Member("$.faces", face.Name);
                // A value that is not an object, a missing member and a non-string all end as
                // null, which the next test refuses together with an empty name.
                var regular = face.Value.ValueKind == JsonValueKind.Object && face.Value.TryGetProperty("regular", out var r)
                    && r.ValueKind == JsonValueKind.String ? r.GetString() : null;
                // A refused face is not added to the dictionary, so a chain that names it gets a
                // fault as well.
                if (string.IsNullOrEmpty(regular)) { Bad(path + ".regular", "must name the face's regular file"); continue; }
                string? bold = null;
                if (face.Value.TryGetProperty("bold", out var b))
                {
                    // An explicit JSON null is refused here too; a face without a bold file has to
                    // leave the member out.
                    if (b.ValueKind != JsonValueKind.String) { Bad(path + ".bold", "must be a string"); continue; }
                    bold = b.GetString();
                }
                // Assigning by key lets the last of two faces with the same id win.
                faces[face.Name] = new FontFace(face.Name, regular, bold);
            }

        var scripts = new List<FontScript>();
        if (!root.TryGetProperty("scripts", out var scriptsElement) || scriptsElement.ValueKind != JsonValueKind.Array)
            Bad("$.scripts", "must be an array of { \"script\", \"ranges\", \"faces\" }");
        else
        {
            var i = 0;
            foreach (var s in scriptsElement.EnumerateArray())
            {
                var path = JsonPath.Index("$.scripts", i++);
                var name = s.ValueKind == JsonValueKind.Object && s.TryGetProperty("script", out var n) && n.ValueKind == JsonValueKind.String
                    ? n.GetString()! : null;
                if (name == null) { Bad(path + ".script", "must name the script"); continue; }
                // Ranges and chain are both read before either is tested, so one script can report
                // a fault in each.
                var ranges = ReadRanges(s, path + ".ranges", Bad);
                var chain = ReadChain(s, path + ".faces", faces, Bad);
                if (ranges != null && chain != null) scripts.Add(new FontScript(name, ranges, chain));
            }
        }

        var defaultChain = ReadChain(root, "$.default", faces, Bad);
        // ReadChain adds a fault whenever it returns null, so the count covers a bad default chain
        // as well.
        return faults.Count == before && defaultChain != null ? new FontIndex(faces, scripts, defaultChain) : null;
    }

    /// <summary>
    /// Gives inclusive ranges in file order, or null at the first bad item, so one list yields at
    /// most one fault. An empty array is allowed and makes a script that covers nothing.
    /// </summary>
    private static List<(int, int)>? ReadRanges(JsonElement owner, string path, Action<string, string> bad)
    {
        if (!owner.TryGetProperty("ranges", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            bad(path, "must be an array of \"XXXX-YYYY\" hexadecimal code point ranges");
            return null;
        }
        var ranges = new List<(int, int)>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var text = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            // "0600-06FF" splits into two parts and gives 1536 to 1791. A lone "0041" has one
            // part, which serves as both first and last, and so covers just code point 65. A
            // non-string item becomes empty text, which fails to parse as a number.
            var parts = text.Split('-');
            if (parts.Length is < 1 or > 2
                || !int.TryParse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var first)
                || !int.TryParse(parts[^1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var last)
                || last < first || last > 0x10FFFF)
            {
                bad(JsonPath.Index(path, i), $"\"{text}\" is not a range like \"0600-06FF\"");
                return null;
            }
            ranges.Add((first, last));
            i++;
        }
        return ranges;
    }

    /// <summary>
    /// Returns the face ids in the order they are to be tried, or null after one fault. Unlike
    /// ranges, a chain may not be empty.
    /// </summary>
    private static List<string>? ReadChain(JsonElement owner, string path, Dictionary<string, FontFace> faces, Action<string, string> bad)
    {
        // The member to read is the text after the last dot of the path: "$.scripts[0].faces"
        // reads "faces" and "$.default" reads "default". Callers must pass a path that ends in the
        // member's name.
        var member = path[(path.LastIndexOf('.') + 1)..];
        if (!owner.TryGetProperty(member, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            bad(path, "must be a non-empty array of face ids");
            return null;
        }
        var chain = new List<string>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var id = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            if (!faces.ContainsKey(id)) { bad(JsonPath.Index(path, i), $"\"{id}\" is not a face of $.faces"); return null; }
            chain.Add(id);
            i++;
        }
        return chain;
    }
}
