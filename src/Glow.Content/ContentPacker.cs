/*
 * Turns a content folder into two zip packages and a manifest. Pack takes the output lock, plans
 * the entries, adds the compiled tables, converts sources in parallel, validates, and only then
 * lets WriteOutputs touch the packages. Content problems travel as ContentFaultException, and
 * stages that can find several faults gather them before throwing. RenderCache takes rendered
 * entries from the previous packages, so it has to read them before WriteOutputs replaces them.
 * Entry order is fixed by sorting, which keeps the results independent of how the parallel work is
 * scheduled.
 */
using System.Text;
using Glow.Content.Packing;
using Glow.Content.Validation;

namespace Glow.Content;

/// <summary>
/// Packs a content folder into the two packages: &lt;out&gt;/indata (the asset package) and &lt;out&gt;/builtin (the
/// built-in resources), plus &lt;out&gt;/manifest.json. Unchanged sources give byte-identical files. Several packers
/// may target one folder at once (parallel project builds): they take turns under a lock file in it, and each file
/// is replaced by a rename, so a reader sees the old package or the new one, never half of one.
/// </summary>
public static class ContentPacker
{
    public const string LockFile = ".pack.lock";
    /// <summary>
    /// Must not match the lock file's name pattern or that of a package, because WriteOutputs
    /// deletes directories that start with this prefix.
    /// </summary>
    private const string TempPrefix = ".pack-";

    /// <summary>Identifies this build of the packer; rendered entries are reused only from the same packer.</summary>
    public static string PackerId { get; } = typeof(ContentPacker).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <exception cref="ContentFaultException">Faults in the content; the packages already in the output folder stay as they were.</exception>
    public static PackResult Pack(string contentFolder, string outputFolder, PackOptions? options = null)
    {
        options ??= new PackOptions();
        if (!Directory.Exists(contentFolder))
            throw new ContentFaultException([new ContentFault(contentFolder, null, "content folder not found")]);

        // Held for the whole pack, so that a packer waiting on another reuses what that one rendered.
        Directory.CreateDirectory(outputFolder);
        // The discard-like name is a real variable: the stream stays open, and the lock held,
        // until Pack returns or throws.
        using var _ = AcquireLock(Path.Combine(outputFolder, LockFile), options.LockTimeout);

        var planned = ContentPlanner.Plan(contentFolder);
        var tables = CompileTables(contentFolder, options.CompileTables);
        // The plan is already sorted and checked, but tables join only here, so both steps run
        // again. A table can clash with a file under the package folder that maps to the same
        // entry path.
        var entries = ContentPlanner.Sort(planned.Concat(tables.Select(t => t.Entry)));
        var duplicates = new List<ContentFault>();
        ContentPlanner.AddDuplicateFaults(contentFolder, entries, duplicates);
        if (duplicates.Count > 0) throw new ContentFaultException(duplicates);

        var tableBytes = tables.ToDictionary(t => t.Entry.EntryPath, t => t.Bytes, StringComparer.Ordinal);
        // Table entries all carry the hash of the whole tables folder, since the compiler gets the
        // folder and not one file. Without tables the folder may not exist, so it is not hashed.
        var tablesHash = tables.Count > 0 ? HashFolder(Path.Combine(contentFolder, ContentLayout.TablesFolder)) : "";
        var cache = new RenderCache(outputFolder);

        // These arrays run parallel to entries. Each loop iteration writes only its own index, so
        // they need no lock, while the shared counters need Interlocked.
        var bytes = new byte[entries.Count][];
        var records = new ManifestEntry[entries.Count];
        var faults = new List<ContentFault>?[entries.Count];
        var reused = 0;
        var rendered = 0;
        Parallel.For(0, entries.Count, i =>
        {
            var entry = entries[i];
            try
            {
                string sourceHash;
                if (entry.Kind == SourceKind.Table)
                {
                    bytes[i] = tableBytes[entry.EntryPath];
                    sourceHash = tablesHash;
                }
                else
                {
                    var source = File.ReadAllBytes(Path.Combine(contentFolder, entry.SourcePath));
                    sourceHash = PackManifest.Hash(source);
                    // Only rendered kinds are looked up. Copied and JSON sources go through
                    // Convert each time, so JSON syntax is checked on every pack.
                    var hit = entry.Kind is SourceKind.Svg or SourceKind.SoundRecipe ? cache.Find(entry, sourceHash) : null;
                    if (hit != null) Interlocked.Increment(ref reused);
                    else if (entry.Kind is SourceKind.Svg or SourceKind.SoundRecipe) Interlocked.Increment(ref rendered);
                    bytes[i] = hit ?? Convert(entry, source, ContentPlanner.DisplayPath(contentFolder, entry.SourcePath), options);
                }
                records[i] = new ManifestEntry(entry.EntryPath, bytes[i].Length, PackManifest.Hash(bytes[i]),
                    entry.SourcePath, sourceHash, entry.Kind.ToString());
            }
            catch (ContentFaultException e)
            {
                // Kept per entry so that one bad source does not hide faults in others. Other
                // exception types are not gathered here and leave Parallel.For inside an
                // AggregateException.
                faults[i] = [.. e.Faults];
            }
        });
        // A failed entry leaves its bytes and record null, so this check must come before anything
        // reads those arrays. Faults come out in entry order, whichever thread found them.
        var allFaults = faults.Where(f => f != null).SelectMany(f => f!).ToList();
        if (allFaults.Count > 0) throw new ContentFaultException(allFaults);

        if (options.Validate)
        {
            var validator = options.Validator ?? new ContentValidator();
            var checkFaults = validator.Run(new ContentContext(contentFolder, entries, TableMap(tables)));
            if (checkFaults.Count > 0) throw new ContentFaultException(checkFaults);
        }

        var packages = new List<ManifestPackage>();
        var files = new List<(string Name, byte[] Bytes)>();
        foreach (var name in new[] { ContentLayout.IndataPackage, ContentLayout.BuiltinPackage })
        {
            // Keeping indexes instead of entries lets the zip contents and the manifest records be
            // picked from the parallel arrays in the same order.
            var indexes = Enumerable.Range(0, entries.Count).Where(i => entries[i].Package == name).ToList();
            var zip = PackageWriter.Write(indexes.Select(i => (entries[i].EntryPath, bytes[i])));
            packages.Add(new ManifestPackage(name, zip.Length, PackManifest.Hash(zip), indexes.Select(i => records[i]).ToList()));
            files.Add((name, zip));
        }
        var manifest = new PackManifest(PackManifest.CurrentFormat, PackerId, packages);
        // The manifest goes last. If writing stops after a package was replaced, the old
        // manifest's hash no longer matches that package, and the next pack's RenderCache ignores
        // it.
        files.Add((ContentLayout.ManifestFile, manifest.ToJson()));

        var changed = WriteOutputs(outputFolder, files);
        return new PackResult(manifest, rendered, reused, changed);
    }

    /// <summary>Runs the table compiler over content/tables/ (nothing when the folder is absent).</summary>
    public static IReadOnlyList<(PlannedEntry Entry, byte[] Bytes)> CompileTables(
        string contentFolder, Func<string, IEnumerable<(string RelativePath, byte[] Bytes)>> compile)
    {
        var folder = Path.Combine(contentFolder, ContentLayout.TablesFolder);
        if (!Directory.Exists(folder)) return [];
        var display = ContentPlanner.DisplayPath(contentFolder, ContentLayout.TablesFolder);

        List<(string RelativePath, byte[] Bytes)> outputs;
        try
        {
            // ToList runs a lazy compiler to its end inside this try; otherwise its errors would
            // surface later, in the loop below, and not become content faults.
            outputs = compile(folder).ToList();
        }
        catch (ContentFaultException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The compiler's own message names the table and column; keep it whole.
            throw new ContentFaultException([new ContentFault(display, null, e.Message)]);
        }

        var faults = new List<ContentFault>();
        var result = new List<(PlannedEntry, byte[])>();
        foreach (var (relative, data) in outputs)
        {
            // Entry paths must be relative, use forward slashes and have no empty or dot segments:
            // "Bin/Step.bytes" passes, while "/Bin/a", "Bin//a" and "Bin/../a" are refused.
            if (string.IsNullOrEmpty(relative) || relative.Contains('\\') || relative.StartsWith('/')
                || relative.Split('/').Any(p => p is "" or "." or ".."))
            {
                faults.Add(new ContentFault(display, null, $"table compiler gave the unusable entry path \"{relative}\""));
                continue;
            }
            result.Add((new PlannedEntry(ContentLayout.IndataPackage, ContentLayout.IndataPrefix + relative, SourceKind.Table,
                ContentLayout.TablesFolder), data));
        }
        if (faults.Count > 0) throw new ContentFaultException(faults);
        return result;
    }

    /// <summary>Compiled tables by their path relative to the package prefix, as checks look them up.</summary>
    public static Dictionary<string, byte[]> TableMap(IEnumerable<(PlannedEntry Entry, byte[] Bytes)> tables) =>
        tables.ToDictionary(t => t.Entry.EntryPath[ContentLayout.IndataPrefix.Length..], t => t.Bytes, StringComparer.Ordinal);

    private static byte[] Convert(PlannedEntry entry, byte[] source, string display, PackOptions options)
    {
        switch (entry.Kind)
        {
            case SourceKind.Svg:
                return SvgRasterizer.Render(DecodeText(source, display), display);
            case SourceKind.Json:
                // The check only rejects bad syntax; accepted JSON is packed byte for byte, not
                // reformatted.
                if (JsonSyntaxCheck.Check(source, display) is { } bad) throw new ContentFaultException([bad]);
                return source;
            case SourceKind.SoundRecipe:
                if (JsonSyntaxCheck.Check(source, display) is { } badRecipe) throw new ContentFaultException([badRecipe]);
                byte[] wav;
                try
                {
                    wav = options.RenderSound(DecodeText(source, display), display);
                }
                catch (ContentFaultException)
                {
                    throw;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    throw new ContentFaultException([new ContentFault(display, null, $"sound recipe cannot be rendered: {e.Message}")]);
                }
                // A WAV file has "RIFF" at byte 0 and "WAVE" at byte 8, so fewer than 12 bytes
                // cannot hold both. The test applies to each recipe, even one whose entry name
                // ends in .mp3 or .ogg.
                if (wav.Length < 12 || Encoding.ASCII.GetString(wav, 0, 4) != "RIFF" || Encoding.ASCII.GetString(wav, 8, 4) != "WAVE")
                    throw new ContentFaultException([new ContentFault(display, null, "sound renderer gave no WAV data")]);
                return wav;
            default:
                return source;
        }
    }

    private static string DecodeText(byte[] source, string display)
    {
        try
        {
            // The second argument makes invalid bytes throw instead of turning into replacement
            // characters. GetString keeps a byte order mark, so it is trimmed here before the text
            // reaches a renderer.
            return new UTF8Encoding(false, true).GetString(source).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException)
        {
            throw new ContentFaultException([new ContentFault(display, null, "not UTF-8 text")]);
        }
    }

    private static string HashFolder(string folder)
    {
        using var all = new MemoryStream();
        // Ordinal sorting makes the hash independent of the order in which the file system lists
        // files. Relative paths go in beside the content hashes, so renaming a table changes the
        // result even when its bytes stay the same.
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            all.Write(Encoding.UTF8.GetBytes(Path.GetRelativePath(folder, file).Replace('\\', '/') + "\n"));
            all.Write(System.Convert.FromHexString(PackManifest.Hash(File.ReadAllBytes(file))));
        }
        return PackManifest.Hash(all.ToArray());
    }

    /// <summary>
    /// Puts the files in place (the caller holds the output lock). A file whose bytes are already there is only
    /// touched, so that build tools comparing timestamps see it as fresh without it being replaced under a reader.
    /// </summary>
    private static List<string> WriteOutputs(string outputFolder, List<(string Name, byte[] Bytes)> files)
    {
        // Left behind by a pack that was cut off before its cleanup. The output lock means no
        // running packer can own one of these.
        foreach (var stale in Directory.EnumerateDirectories(outputFolder, TempPrefix + "*"))
            Directory.Delete(stale, recursive: true);

        var changed = new List<string>();
        // Placed inside the output folder so that the move below stays on one volume and is a
        // rename, not a copy.
        var temp = Path.Combine(outputFolder, $"{TempPrefix}{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(temp);
        try
        {
            foreach (var (name, data) in files)
            {
                var target = Path.Combine(outputFolder, name);
                // Comparing bytes, not timestamps, decides whether a file counts as changed; only
                // replaced files are returned to the caller.
                if (File.Exists(target) && File.ReadAllBytes(target).AsSpan().SequenceEqual(data))
                {
                    File.SetLastWriteTimeUtc(target, DateTime.UtcNow);
                    continue;
                }
                var staged = Path.Combine(temp, name);
                File.WriteAllBytes(staged, data);
                File.Move(staged, target, overwrite: true);
                changed.Add(name);
            }
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
        return changed;
    }

    /// <summary>
    /// The open handle with FileShare.None is the lock, not the file's existence, so a lock file
    /// left on disk blocks nobody. Opening is tried at least once, even with a zero timeout. Until
    /// the deadline an IOException leads to another try after 100 ms; after it the filter no longer
    /// matches and the exception reaches the caller.
    /// </summary>
    private static FileStream AcquireLock(string path, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>Rendered entries of the previous pack in the output folder, trusted only when it is intact.</summary>
    private sealed class RenderCache(string outputFolder)
    {
        /// <summary>
        /// Loaded on the first Find, so a pack without SVG or sound sources never reads the old
        /// packages. The mode makes parallel callers wait for a single load.
        /// </summary>
        private readonly Lazy<(Dictionary<(string, string, string), string> Keys, Dictionary<string, Dictionary<string, byte[]>?> Packages)?> state =
            new(() => Load(outputFolder), LazyThreadSafetyMode.ExecutionAndPublication);

        /// <summary>
        /// Returns null on a miss, and the caller then renders. The source hash is part of the key,
        /// so an edited source misses, as does an entry now made from another source path.
        /// </summary>
        public byte[]? Find(PlannedEntry entry, string sourceHash)
        {
            if (state.Value is not { } s) return null;
            if (!s.Keys.TryGetValue((entry.EntryPath, entry.SourcePath, sourceHash), out var package)) return null;
            return s.Packages.GetValueOrDefault(package)?.GetValueOrDefault(entry.EntryPath);
        }

        private static (Dictionary<(string, string, string), string>, Dictionary<string, Dictionary<string, byte[]>?>)? Load(string folder)
        {
            var manifest = PackManifest.TryRead(Path.Combine(folder, ContentLayout.ManifestFile));
            // Another build of the packer may render differently, so its output is not reused at
            // all.
            if (manifest == null || manifest.Packer != PackerId) return null;
            var keys = new Dictionary<(string, string, string), string>();
            var packages = new Dictionary<string, Dictionary<string, byte[]>?>(StringComparer.Ordinal);
            foreach (var p in manifest.Packages)
            {
                try
                {
                    var zip = File.ReadAllBytes(Path.Combine(folder, p.Name));
                    // A package that differs from its manifest record is skipped before its keys
                    // are added, so its entries miss while the other package can still give hits.
                    if (PackManifest.Hash(zip) != p.Sha256) continue;
                    packages[p.Name] = PackageWriter.Read(zip);
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    // An unreadable or damaged package costs only a new render of its entries; it
                    // does not stop the pack.
                    continue;
                }
                foreach (var e in p.Entries) keys[(e.Path, e.Source, e.SourceHash)] = p.Name;
            }
            return (keys, packages);
        }
    }
}
