using Glow.Engine.Prefabs;

namespace Glow.Engine.Components;

/// <summary>
/// Registers the engine's components in <see cref="ComponentRegistry"/> under their class names. The registry's
/// static constructor calls this, so they are known before any prefab is read. Listed by hand (no reflection).
/// </summary>
public static class EngineComponents
{
    public static void RegisterAll()
    {
        ComponentRegistry.Register<Image>(nameof(Image));
        ComponentRegistry.Register<SlicedImage>(nameof(SlicedImage));
        ComponentRegistry.Register<Text>(nameof(Text));
        ComponentRegistry.Register<Button>(nameof(Button));
        ComponentRegistry.Register<Toggle>(nameof(Toggle));
        ComponentRegistry.Register<CanvasGroup>(nameof(CanvasGroup));
        ComponentRegistry.Register<ScrollList>(nameof(ScrollList));
        ComponentRegistry.Register<ListLayout>(nameof(ListLayout));
        ComponentRegistry.Register<ParticleEmitter>(nameof(ParticleEmitter));
        ComponentRegistry.Register<AudioSource>(nameof(AudioSource));
        ComponentRegistry.Register<Erasing.EraseMask>(nameof(Erasing.EraseMask));
        ComponentRegistry.Register<PageFlip.PageFlipBook>(nameof(PageFlip.PageFlipBook));

        Animation.AnimationComponents.RegisterAll();
    }
}
