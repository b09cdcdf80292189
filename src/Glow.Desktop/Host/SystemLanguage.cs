/*
 * Picks a language name for a culture, testing Chinese first because its two scripts share one
 * two-letter code and only the full culture name tells them apart.
 */
using System.Globalization;

namespace Glow.Desktop.Host;

/// <summary>Maps the machine's UI culture to the engine's English language names ("English", "ChineseSimplified", …).</summary>
public static class SystemLanguage
{
    public static string From(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Script or region decides: "zh-Hant" and "zh-TW" give ChineseTraditional, while
            // "zh-CN" and plain "zh" give ChineseSimplified.
            var traditional = name.Contains("Hant", StringComparison.OrdinalIgnoreCase)
                              || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                              || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase)
                              || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        // Region plays no part here: "pt-BR" and "pt-PT" both give "Portuguese". A language not
        // listed, or the invariant culture, falls back to "English".
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => "English", "fr" => "French", "de" => "German", "es" => "Spanish", "pt" => "Portuguese",
            "it" => "Italian", "ru" => "Russian", "ja" => "Japanese", "ko" => "Korean", "ar" => "Arabic",
            "th" => "Thai", "vi" => "Vietnamese", "id" => "Indonesian", "ms" => "Malay", "tr" => "Turkish",
            "pl" => "Polish", "nl" => "Dutch", "sv" => "Swedish", "da" => "Danish", "nb" or "no" => "Norwegian",
            "fi" => "Finnish", "cs" => "Czech", "el" => "Greek", "he" => "Hebrew", "hu" => "Hungarian",
            "ro" => "Romanian", "uk" => "Ukrainian", "hi" => "Hindi",
            _ => "English",
        };
    }
}
