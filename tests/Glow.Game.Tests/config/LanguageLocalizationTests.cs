/*
 * Tests that a LanguageLocalization component writes the text for its key into the Text component
 * on the same node. The text is looked up when the node is activated and again when the
 * LanguageChanged event is raised, using the tables in DataManager and the engine's
 * DeviceLanguage. Label builds an inactive node, and each test then activates it, changes the data
 * or language, and reads the result through Shown.
 */
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Game.Tests.Config;

public sealed class LanguageLocalizationTests : IDisposable
{
    private readonly ConfigTestContext context = new();
    public void Dispose() => context.Dispose();

    private static string Shown(Node node) => node.GetComponent<Text>()!.Content;

    private (Node Node, LanguageLocalization Text) Label(int key)
    {
        var node = context.Engine.Canvas.CreateChild("label");
        // Inactive before the component is added, so that activation, which looks up the text,
        // cannot happen until the key has been set.
        node.SetActive(false);
        node.AddComponent<Text>().Content = "(unset)";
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
        // The entry arrives after the lookup has failed. The frame that follows must not repeat
        // the lookup, so the text stays empty until the node is switched off and on.
        data.languageConfig[1001] = new Language { ID = 1001, English = "Play" };
        context.Engine.Step(1 / 60f);
        Assert.Equal("", Shown(node));
        Assert.Equal(1, context.Errors("language key 1001 not exist!"));

        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal("Play", Shown(node));
    }

    [Fact]
    public void LanguageChanged_AfterStart_RefreshesAndStopsOnceDestroyed()
    {
        var data = DataManager.GetInstance();
        data.languageConfig[1002] = new Language { ID = 1002, English = "Next", German = "Weiter" };
        var (node, _) = Label(1002);
        node.SetActive(true);
        // Runs a frame so that the component has started before the event is raised.
        context.Engine.Step(1 / 60f);
        Assert.Equal("Next", Shown(node));

        context.Engine.DeviceLanguage = "German";
        EventManager.GetInstance().TriggerEvent("LanguageChanged");
        Assert.Equal("Weiter", Shown(node));

        // Holds on to the Text component so that its content can still be read after the node is
        // destroyed. It must stay "Weiter" although the language is switched back to English.
        var text = node.GetComponent<Text>()!;
        node.DestroyImmediate();
        context.Engine.DeviceLanguage = "English";
        EventManager.GetInstance().TriggerEvent("LanguageChanged");
        Assert.Equal("Weiter", text.Content);
        Assert.Single(EventManager.GetInstance().eventDic["LanguageChanged"]); // DataManager's own listener
    }

    [Fact]
    public void RefreshInEditor_KeyZero_DoesNothing()
    {
        var (node, label) = Label(0);

        // Key 0 counts as no key, so the placeholder text set in Label survives.
        label.RefreshInEditor();

        Assert.Equal("(unset)", Shown(node));
    }
}
