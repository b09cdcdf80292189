using Glow.Engine;
using Glow.Engine.Scene;

/// <summary>
/// A component that exists once. <see cref="Instance"/> creates it on a new object named "T" when missing; a second
/// one placed in a scene destroys its own object as it wakes. Subclasses that override <see cref="Awake"/> call the
/// base first and stop when their node was destroyed.
/// </summary>
public abstract class SingletonMono<T> : Component where T : Component, new()
{
    private static T? _instance;
    private static readonly object _lock = new();

    public static T Instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance;
            lock (_lock)
            {
                var node = GameEngine.Current?.CreateSceneRoot("T") ?? new Node("T");
                _instance = node.AddComponent<T>();
                node.Name = "T";
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
        {
            Node.DestroyImmediate();
            return;
        }
        if (!_instance.IsAlive())
        {
            _instance = this as T;
            if (_instance == null)
                Engine?.Log.Error(
                    $"{GetType().Name} must be the component type {typeof(T).Name} that SingletonMono<{typeof(T).Name}> holds.");
        }
        Node.DontDestroyOnLoad = true;
    }

    internal static void ResetForTests() => _instance = null;
}
