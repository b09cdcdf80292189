using Glow.Content.Packing;

namespace Glow.Content.Validation;

/// <summary>Runs the content checks over a content folder and gathers every fault.</summary>
public sealed class ContentValidator
{
    public ContentValidator(IEnumerable<IContentCheck>? checks = null)
    {
        Checks = checks?.ToList() ?? DefaultChecks();
    }

    /// <summary>The checks run in order; add new rules here.</summary>
    public List<IContentCheck> Checks { get; }

    public static List<IContentCheck> DefaultChecks() =>
    [
        new JsonSyntaxCheck(),
        new AssetPathCheck(),
        new FontsCheck(),
        new FontCoverageCheck(),
        new LevelStepCheck(),
        new SkeletonEventAudioCheck(),
    ];

    /// <summary>Plans the packages, compiles the tables and runs every check; an empty list means the content is sound.</summary>
    public IReadOnlyList<ContentFault> Validate(string contentFolder, PackOptions? options = null)
    {
        options ??= new PackOptions();
        try
        {
            var planned = ContentPlanner.Plan(contentFolder);
            var tables = ContentPacker.CompileTables(contentFolder, options.CompileTables);
            var entries = ContentPlanner.Sort(planned.Concat(tables.Select(t => t.Entry)));
            var duplicates = new List<ContentFault>();
            ContentPlanner.AddDuplicateFaults(contentFolder, entries, duplicates);
            if (duplicates.Count > 0) return duplicates;
            return Run(new ContentContext(contentFolder, entries, ContentPacker.TableMap(tables)));
        }
        catch (ContentFaultException e)
        {
            return e.Faults;
        }
    }

    public IReadOnlyList<ContentFault> Run(ContentContext context)
    {
        var faults = new List<ContentFault>();
        foreach (var check in Checks) check.Run(context, faults);
        return faults;
    }
}
