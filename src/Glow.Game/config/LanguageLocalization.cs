using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

/// <summary>
/// Shows one language entry on its node's text and refreshes it each time the node becomes active and on every
/// "LanguageChanged".
/// </summary>
public sealed class LanguageLocalization : Component
{
    /// <summary>
    /// Puts a text on a node's text component. The game's start-up points this at the engine's text component;
    /// until then a refresh computes the text and shows it nowhere.
    /// </summary>
    public static Action<Node, string>? SetText;

    /// <summary>The <see cref="Language"/> ID to show, set by the authors.</summary>
    public int key;

    public void Refresh() => SetText?.Invoke(Node, DataManager.GetInstance().GetLanguageByID(key));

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
