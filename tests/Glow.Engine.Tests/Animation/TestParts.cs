using Glow.Engine.Animation;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Rendering;
using Glow.Engine.Tweening;

namespace Glow.Engine.Tests.Animation;

/// <summary>A drawable stand-in with the parts animations write: colour, sprite and fill.</summary>
internal sealed class TestPicture : Graphic, ISpriteTarget, IFillable
{
    public Sprite? Sprite { get; set; }

    public float FillAmount { get; set; } = 1f;

    public override void Draw(DrawContext context) { }
}
