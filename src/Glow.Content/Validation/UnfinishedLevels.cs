using System.Globalization;

namespace Glow.Content.Validation;

/// <summary>
/// content/tables/unfinished-levels.txt: the levels that the tables already plan but whose character template or
/// steps are not authored yet, one level ID a line; "#" starts a comment (say why the level is listed). For these
/// levels a missing template, missing steps and missing pictures (icon, background) are not faults; everything that
/// does exist is checked as strictly as in any other level.
/// </summary>
public sealed class UnfinishedLevels
{
    public const string FileName = "unfinished-levels.txt";

    public static readonly string SourcePath = ContentLayout.TablesFolder + "/" + FileName;

    /// <summary>Level ID → the line that lists it.</summary>
    public IReadOnlyDictionary<int, int> Lines { get; private init; } = new Dictionary<int, int>();

    public bool Contains(int level) => Lines.ContainsKey(level);

    /// <summary>Reads the list (empty when the file is absent), adding a fault for each line that is not a level ID.</summary>
    public static UnfinishedLevels Read(ContentContext context, ICollection<ContentFault> faults)
    {
        var lines = new Dictionary<int, int>();
        var path = context.FullPath(SourcePath);
        if (File.Exists(path))
        {
            var number = 0;
            foreach (var raw in File.ReadAllLines(path))
            {
                number++;
                var hash = raw.IndexOf('#');
                var text = (hash >= 0 ? raw[..hash] : raw).Trim();
                if (text.Length == 0) continue;
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var level))
                    faults.Add(new ContentFault(context.Display(SourcePath), null, $"\"{text}\" is not a level ID", number));
                else if (!lines.TryAdd(level, number))
                    faults.Add(new ContentFault(context.Display(SourcePath), null, $"level {level} is listed twice", number));
            }
        }
        return new UnfinishedLevels { Lines = lines };
    }
}
