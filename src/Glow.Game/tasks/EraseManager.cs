using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Erasing;
using Glow.Engine.Scene;

/// <summary>
/// Makes and releases the erase masks of the erase steps, at most one per image. The masks live under this
/// component's object; the level page releases the current step's mask when the player leaves the level.
/// </summary>
public sealed class EraseManager : SingletonMono<EraseManager>
{
    /// <summary>The erase-mask template in the built-in resources.</summary>
    public const string TemplatePath = "Prefab/EraseMask";

    /// <summary>The mask of every image that has one.</summary>
    public readonly Dictionary<Image, EraseMask> scratchCardPool = new();

    /// <summary>
    /// Covers <paramref name="target"/> with a fresh mask from the template; its surface is
    /// <paramref name="target_alpha_sprite"/>, or the target's own picture when none is given. The image receives
    /// pointer raycasts while it is masked. Null (with an error logged) when there is no target or no template.
    /// </summary>
    public EraseMask? GenScratchCardManager(Image? target, Sprite? target_alpha_sprite)
    {
        if (target == null || target.IsDestroyed)
        {
            Log("erase mask asked for without a target image");
            return null;
        }
        // One mask per image: a mask left over from an earlier step would otherwise keep erasing the same picture.
        DestroyScratchCardManagerByTarget(target);
        // A missing template is logged by the loader.
        var node = GameTemplates.InstantiateBuiltIn(TemplatePath, Node);
        if (node == null) return null;
        var mask = node.GetComponent<EraseMask>();
        if (mask == null)
        {
            node.DestroyImmediate();
            Log($"built-in template {TemplatePath} has no erase mask");
            return null;
        }
        node.Name = "EraseMask_" + target.Node.Name;
        target.RaycastTarget = true;
        mask.SurfaceSprite = target_alpha_sprite;
        mask.Target = target;
        if (mask.OpaquePixelCount == 0) Log($"erase target '{target.Node.Name}' has no picture to mask; it can never be rubbed clean");
        scratchCardPool[target] = mask;
        return mask;
    }

    /// <summary>
    /// Releases the mask of <paramref name="target"/>: a restore mask is cleared first (the picture shows whole);
    /// the image stops receiving raycasts and draws with its default material again. Nothing without a mask.
    /// </summary>
    public void DestroyScratchCardManagerByTarget(Image? target)
    {
        if (target == null || !scratchCardPool.TryGetValue(target, out var mask)) return;
        if (mask.IsAlive() && mask.Mode == EraseMode.Restore) mask.Clear();
        target.RaycastTarget = false;
        target.ResetMaterial();
        if (mask.IsAlive())
        {
            // Gone at the end of the frame; it must not rub (or report) in the rest of this one.
            mask.Enabled = false;
            mask.Node.Destroy();
        }
        scratchCardPool.Remove(target);
    }

    /// <summary>The live mask of <paramref name="target"/>, or null.</summary>
    public EraseMask? GetScratchCardManager(Image? target) =>
        target != null && scratchCardPool.TryGetValue(target, out var mask) && mask.IsAlive() ? mask : null;

    private static void Log(string message) => GameEngine.Current?.Log.Error(message);
}
