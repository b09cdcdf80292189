using Glow.Engine.Prefs;

namespace Glow.Desktop.Prefs;

/// <summary>The --dump-prefs listing: one "key&lt;TAB&gt;type&lt;TAB&gt;value" line per entry, sorted by key.</summary>
public static class PreferenceDump
{
    public static void Write(IPreferenceStore store, TextWriter output)
    {
        var entries = store.Entries().OrderBy(e => e.Key, StringComparer.Ordinal);
        foreach (var e in entries) output.WriteLine($"{e.Key}\t{TypeName(e.Kind)}\t{Escape(e.Value)}");
    }

    public static string TypeName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "string",
    };

    // Keeps the listing one line per entry when a stored string holds tabs or line breaks.
    private static string Escape(string value) =>
        value.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\r", "\\r").Replace("\n", "\\n");
}
