using Glow.Engine;
using Glow.Engine.Scene;

namespace PembaSDK;

/// <summary>Owns the persistent scene object "PembaSDKManager" that carries the publisher SDK's component.</summary>
public sealed class PembaSDKManager
{
    public const string ObjectName = "PembaSDKManager";

    private static PembaSDKManager? instance;

    private Node? sdkObject;

    /// <summary>The manager; finds the object "PembaSDKManager", or creates it to live across scenes.</summary>
    public static PembaSDKManager Instance
    {
        get
        {
            instance ??= new PembaSDKManager();
            if (!instance.sdkObject.IsAlive()) instance.sdkObject = FindOrCreate();
            return instance;
        }
    }

    /// <summary>Adds the publisher SDK's component to the object when it lacks one.</summary>
    public void InitPembaSDK()
    {
        if (!sdkObject.IsAlive())
        {
            GameEngine.Current?.Log.Error("PembaSDKManager对象未找到");
            return;
        }
        if (sdkObject.GetComponent<UnitedSDKManager>() == null) sdkObject.AddComponent<UnitedSDKManager>();
    }

    internal static void ResetForTests() => instance = null;

    private static Node? FindOrCreate()
    {
        var engine = GameEngine.Current;
        if (engine == null) return null;
        foreach (var root in engine.SceneRoots)
            if (root.IsAlive() && root.Name == ObjectName) return root;
        var node = engine.CreateSceneRoot(ObjectName);
        node.DontDestroyOnLoad = true;
        return node;
    }
}
