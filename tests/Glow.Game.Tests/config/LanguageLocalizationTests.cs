using Glow.Engine.Scene;

namespace Glow.Game.Tests.Config;

public sealed class LanguageLocalizationTests : IDisposable
{
    private readonly ConfigTestContext context = new();
    private readonly List<(Node Node, string Text)> shown = new();

    public LanguageLocalizationTests()
    {
        LanguageLocalization.SetText = (node, text) => shown.Add((node, text));
    }

    public void Dispose() => context.Dispose();

    private (Node Node, LanguageLocalization Text) Label(int key)
    {
        var node = context.Engine.Canvas.CreateChild("label");
        node.SetActive(false);
        var label = node.AddComponent<LanguageLocalization>();
        label.key = key;
        return (node, label);
    }

    [Fact]
    public void Activation_BeforeTablesLoad_ShowsEmptyTextAndKeepsItUntilActivatedAgain()
    {
        var (node, _) = Label(1001);

        node.SetActive(true);
        var data = DataManager.GetInstance();
        data.languageConfig[1001] = new Language { ID = 1001, English = "Play" };
        context.Engine.Step(1 / 60f);
        Assert.Equal([(node, "")], shown);
        Assert.Equal(1, context.Errors("language key 1001 not exist!"));

        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal((node, "Play"), shown[^1]);
    }

    [Fact]
    public void LanguageChanged_AfterStart_RefreshesAndStopsOnceDestroyed()
    {
        var data = DataManager.GetInstance();
        data.languageConfig[1002] = new Language { ID = 1002, English = "Next", German = "Weiter" };
        var (node, _) = Label(1002);
        node.SetActive(true);
        context.Engine.Step(1 / 60f);

        context.Engine.DeviceLanguage = "German";
        EventManager.GetInstance().TriggerEvent("LanguageChanged");
        Assert.Equal(["Next", "Weiter"], shown.Select(static s => s.Text));

        node.DestroyImmediate();
        EventManager.GetInstance().TriggerEvent("LanguageChanged");
        Assert.Equal(2, shown.Count);
        Assert.Single(EventManager.GetInstance().eventDic["LanguageChanged"]); // DataManager's own listener
    }

    [Fact]
    public void RefreshInEditor_KeyZero_DoesNothing()
    {
        var (_, label) = Label(0);

        label.RefreshInEditor();

        Assert.Empty(shown);
    }
}
