/*
 * Instantiates each packed prefab on an engine of its own, runs one frame and expects a live node
 * and no logged errors. Templates opens both packages only to list paths, and each case opens them
 * again, so just two strings pass from one to the other. The static singletons are reset before
 * and after every case.
 */
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Integration;

/// <summary>Every template the build packed instantiates with the game's components, as the game will build it.</summary>
public sealed class PackagedTemplatesTests : IDisposable
{
    public PackagedTemplatesTests()
    {
        ResourcesManager.ResetForTests();
        EventManager.ResetForTests();
        DataManager.ResetForTests();
        GlowGame.RegisterComponents();
    }

    public void Dispose()
    {
        ResourcesManager.ResetForTests();
        EventManager.ResetForTests();
        DataManager.ResetForTests();
    }

    public static TheoryData<string, string> Templates()
    {
        var data = new TheoryData<string, string>();
        // Ordinal sorting keeps the order of the cases the same on every machine.
        foreach (var (package, bundle) in new[] { ("indata", BuiltContent.Indata()), ("builtin", BuiltContent.BuiltIn()) })
            foreach (var path in bundle.Paths.Where(p => p.EndsWith(".prefab", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
                data.Add(package, path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Template_InstantiatesWithoutFaults(string package, string path)
    {
        var engine = new GameEngine();
        var indata = BuiltContent.Indata();
        var builtIn = BuiltContent.BuiltIn();
        // Both packages are installed whichever one holds the template, because ResolveAsset is
        // not told where the prefab came from.
        engine.Assets.BuiltIn = builtIn;
        ResourcesManager.GetInstance().bundleindata = indata;
        DataManager.GetInstance().LoadingJson();
        var asset = (package == "indata" ? indata : builtIn).Load<PrefabAsset>(path)!;

        var node = PrefabLoader.Instantiate(asset, engine.Canvas, GameTemplates.ResolveAsset);
        // One frame lets faults that appear only after instantiation reach the log.
        engine.Step(1f / 60);

        Assert.True(node.IsAlive());
        Assert.DoesNotContain(engine.Log is Glow.Engine.Logging.Log log ? log.Recent : [],
            e => e.Level == Glow.Engine.Logging.LogLevel.Error);
    }
}
