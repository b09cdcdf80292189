using System.Globalization;

/// <summary>
/// One comma list of a step field ("1,1.3,0,-250", "4,Image211/cam,lookUp"), led by its kind. Lists are split at
/// every separator and empty entries stay; numbers use "." as the decimal point; booleans are True or False in any
/// letter case.
/// </summary>
public readonly record struct StepAction(int Kind, string[] Fields)
{
    /// <summary>The kind of an empty field: nothing to do.</summary>
    public const int None = 0;

    /// <summary>The kind of a field whose first entry is not a whole number; no table knows it.</summary>
    public const int Unknown = -1;

    /// <summary>Reads a comma list; an empty text is kind <see cref="None"/> with no fields.</summary>
    public static StepAction Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new StepAction(None, []);
        var fields = text.Split(',');
        var kind = int.TryParse(fields[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var k) ? k : Unknown;
        return new StepAction(kind, fields);
    }

    /// <summary>Reads a bar list of comma lists ("3,Image121/tips,False|2,Image612/speech"); empty text gives none.</summary>
    public static StepAction[] ParseList(string? text) =>
        string.IsNullOrEmpty(text) ? [] : Array.ConvertAll(StepText.Bar(text), Parse);

    public bool IsNone => Kind == None;

    /// <summary>Entry <paramref name="index"/> of the comma list (0 is the kind), or "" past its end.</summary>
    public string Field(int index) => StepText.Entry(Fields, index);

    /// <summary>The text after the kind's comma, kept whole (start kind 3 carries a bar list there).</summary>
    public string Rest => Fields.Length < 2 ? "" : string.Join(',', Fields, 1, Fields.Length - 1);

    public bool TryFloat(int index, out float value) => StepText.TryFloat(Field(index), out value);

    public float Float(int index, float fallback = 0f) => TryFloat(index, out var v) ? v : fallback;

    public bool Bool(int index) => StepText.ParseBool(Field(index));

    public override string ToString() => string.Join(',', Fields);
}
