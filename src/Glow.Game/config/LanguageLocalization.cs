using Glow.Engine.Components;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

/// <summary>
/// Shows one language entry on its node's text and refreshes it each time the node becomes active and on every
/// "LanguageChanged".
/// </summary>
public sealed class LanguageLocalization : Component
{
    /// <summary>The <see cref="Language"/> ID to show, set by the authors.</summary>
    public int key;

    public void Refresh()
    {
        var text = DataManager.GetInstance().GetLanguageByID(key);
        var label = Node.GetComponent<Text>();
        if (label != null) label.Content = text;
    }

    public void OnLanguageChanged() => Refresh();

    /// <summary>Authoring-time refresh: loads the CSV language table if nothing is loaded yet.</summary>
    public void RefreshInEditor()
    {
        if (key == 0) return;
        DataManager.GetInstance().LanguageForEditor();
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void Start() =>
        EventManager.GetInstance().AddListener(DataManager.LanguageChangedEvent, OnLanguageChanged, 0);

    protected override void OnDestroy() =>
        EventManager.GetInstance().RemoveListener(DataManager.LanguageChangedEvent, OnLanguageChanged);

    protected override void ReadPrefab(PrefabReader reader) => key = reader.Int("key", key);

    protected override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map) =>
        ((LanguageLocalization)target).key = key;

    protected override bool WantsUpdate => false;
}
