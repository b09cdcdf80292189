using Glow.Engine.Prefabs;

namespace Glow.Engine.Animation;

/// <summary>Registers the animation components under their prefab "type" names.</summary>
public static class AnimationComponents
{
    public static void RegisterAll()
    {
        ComponentRegistry.Register<Animator>("Animator");
        ComponentRegistry.Register<SkeletonAnimation>("SkeletonAnimation");
    }
}
