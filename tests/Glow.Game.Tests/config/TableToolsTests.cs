/*
 * Tests two table helpers: TableTools, which looks up a record by key, and TableManager, which
 * fills collections from a text asset with one JSON object per line. The lookup tests need only
 * dictionaries in memory, while the loading test first replaces the engine's built-in asset bundle
 * with one that holds its text.
 */
using Glow.Engine.Assets;

namespace Glow.Game.Tests.Config;

public sealed class TableToolsTests : IDisposable
{
    private sealed class Entry : JsonBase
    {
        public string label = "";
    }

    private readonly ConfigTestContext context = new();

    public void Dispose() => context.Dispose();

    [Fact]
    public void GetDataByID_MissingKey_LogsAndFallsBackToTheFirstRecord()
    {
        // Key 3 is added first, so the fallback for key 42 shows that "first" means the first in
        // the dictionary's enumeration and not the lowest key.
        var table = new Dictionary<int, Level> { [3] = new Level { npcName = "first" }, [1] = new Level() };
        var tools = TableTools.GetInstance();

        Assert.Same(table[1], tools.getDataByID(table, 1));
        Assert.Equal("first", tools.getDataByID(table, 42)!.npcName);
        // With no record to fall back on the result is null, and the miss is logged like the one
        // before it, which makes two errors.
        Assert.Null(tools.getDataByID(new Dictionary<string, Level>(), "x"));
        Assert.Equal(2, context.Errors("Did not find the value of key is Level"));
    }

    [Fact]
    public void LoadTable_JsonLines_SkipsTheFirstAndLastLineAndKeysByForm()
    {
        // The brackets stand on lines of their own because the first and last lines are skipped
        // unread; a record placed there would be lost.
        var text = "[\n{\"ID\":1,\"stringID\":\"one\",\"label\":\"a\"}\n{\"ID\":2,\"stringID\":\"two\",\"label\":\"b\"}\n]";
        context.Engine.Assets.BuiltIn = AssetBundle.FromEntries("builtin",
            [KeyValuePair.Create(AssetStore.BuiltInPrefix + "Tables/entries.txt", System.Text.Encoding.UTF8.GetBytes(text))]);
        var manager = TableManager.GetInstance();
        var byId = new Dictionary<int, Entry>();
        var byName = new Dictionary<string, Entry>();
        var list = new List<Entry> { new() };

        // The key type picks the key: int takes ID and string takes stringID, so the same text
        // fills both dictionaries.
        manager.LoadTable("Tables/entries", byId);
        manager.LoadTable("Tables/entries", byName);
        manager.LoadTable("Tables/entries", list);

        Assert.Equal("b", byId[2].label);
        Assert.Equal("a", byName["one"].label);
        Assert.Equal(3, list.Count); // the list is not cleared first
    }
}
