using System.Collections.Concurrent;
using Glow.Engine.Components;
using Glow.Engine.Scene;

namespace Glow.Engine.Prefabs;

/// <summary>
/// Maps the "type" names used in prefab JSON to component factories. The engine's own components are registered
/// the first time the registry is touched (<see cref="EngineComponents.RegisterAll"/>); the game registers its
/// components (pages, tasks' helpers) once at start-up.
/// </summary>
public static class ComponentRegistry
{
    private static readonly ConcurrentDictionary<string, Func<Component>> factories = new(StringComparer.Ordinal);

    static ComponentRegistry() => EngineComponents.RegisterAll();

    public static void Register<T>(string typeName) where T : Component, new() => factories[typeName] = static () => new T();

    public static void Register(string typeName, Func<Component> factory) => factories[typeName] = factory;

    public static bool TryCreate(string typeName, out Component component)
    {
        if (factories.TryGetValue(typeName, out var f)) { component = f(); return true; }
        component = null!;
        return false;
    }

    public static bool IsRegistered(string typeName) => factories.ContainsKey(typeName);

    public static IEnumerable<string> Names => factories.Keys;
}
