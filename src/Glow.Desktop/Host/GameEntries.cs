using Glow.Desktop.CheckScene;
using Glow.Engine;

namespace Glow.Desktop.Host;

/// <summary>
/// Where a run starts: a function that builds the game (or a test scene) on a fresh engine and returns what must be
/// disposed at exit. Chosen once, in Program.
/// </summary>
public static class GameEntries
{
    /// <summary>The default start: the game.</summary>
    public static Func<GameEngine, HostContext, IDisposable?> Game => GameStart.Start;

    /// <summary>--check-scene: the engine's primitives on one screen, to see that the renderer draws them right.</summary>
    public static Func<GameEngine, HostContext, IDisposable?> CheckScene { get; } = RendererCheckScene.Start;

    public static Func<GameEngine, HostContext, IDisposable?> Select(CommandLineOptions options) =>
        options.CheckAds ? AdCheckScene.Start : options.CheckScene ? CheckScene : Game;
}
