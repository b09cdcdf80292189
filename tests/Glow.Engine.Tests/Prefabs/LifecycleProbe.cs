using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Prefabs;

/// <summary>Records its lifecycle calls into a shared journal and what it could see from Awake.</summary>
internal sealed class LifecycleProbe : Component
{
    public const string TypeName = "Tests.LifecycleProbe";

    static LifecycleProbe() => ComponentRegistry.Register<LifecycleProbe>(TypeName);

    /// <summary>Touching this registers the type for prefab JSON.</summary>
    public static void EnsureRegistered() { }

    public List<string>? Journal { get; set; }

    public string Label { get; set; } = "";

    /// <summary>A path (relative to this node) looked up in Awake.</summary>
    public string LookFor { get; set; } = "";

    public Node? FoundInAwake { get; private set; }

    public bool HadParentInAwake { get; private set; }

    [ThreadStatic] private static List<string>? threadJournal;

    /// <summary>Where probes made from prefabs write (per test thread; clear it at the start of a test).</summary>
    public static List<string> SharedJournal => threadJournal ??= new();

    protected override void Awake()
    {
        (Journal ?? SharedJournal).Add("awake " + Label);
        if (LookFor.Length > 0)
            FoundInAwake = PrefabReferences.Resolve(Node, Node.Root, LookFor);
        HadParentInAwake = Node.Parent != null;
    }

    protected override void OnEnable() => (Journal ?? SharedJournal).Add("enable " + Label);

    protected override void OnDestroy() => (Journal ?? SharedJournal).Add("destroy " + Label);

    protected internal override void ReadPrefab(PrefabReader reader)
    {
        Label = reader.String("label") ?? "";
        LookFor = reader.String("lookFor") ?? "";
    }

    protected internal override void CopyTo(Component target, IReadOnlyDictionary<Node, Node> map)
    {
        var t = (LifecycleProbe)target;
        t.Label = Label + "'";
        t.LookFor = LookFor;
        t.Journal = Journal;
    }
}
