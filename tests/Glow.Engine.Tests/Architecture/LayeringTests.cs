/*
 * Guards the dependency direction between assemblies by reading the references recorded in each
 * one through reflection. The engine and game layers must not reference window or database
 * libraries or the desktop program, and the engine must not reference the game or its content.
 */
using System.Reflection;

namespace Glow.Engine.Tests.Architecture;

public sealed class LayeringTests
{
    public static TheoryData<string> Layers => new() { "Glow.Engine", "Glow.Game" };

    private static Assembly Load(string layer) => layer switch
    {
        "Glow.Engine" => typeof(GameEngine).Assembly,
        "Glow.Game" => typeof(GlowGameAssembly).Assembly,
        _ => throw new ArgumentOutOfRangeException(nameof(layer)),
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Layer_ReferencesNoWindowOrDatabaseLibrary(string layer)
    {
        var assembly = Load(layer);
        // These are direct references only; a library reached through another assembly does not
        // appear here.
        var names = assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();

        // Confirms that the type picked in Load really lives in the named layer, since otherwise
        // the checks below would inspect the wrong assembly.
        Assert.Equal(layer, assembly.GetName().Name);
        Assert.DoesNotContain(names, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(names, n => n.Contains("Sqlite", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain("Glow.Desktop", names);
    }

    [Fact]
    public void Engine_DoesNotReferenceTheGame()
    {
        var names = typeof(GameEngine).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.DoesNotContain("Glow.Game", names);
        Assert.DoesNotContain("Glow.Content", names);
    }
}
