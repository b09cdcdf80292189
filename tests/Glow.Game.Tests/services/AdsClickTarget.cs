using Glow.Engine.Components;
using Glow.Engine.Input;
using Glow.Engine.Rendering;

namespace Glow.Game.Tests.Services;

/// <summary>A game button: a raycast rectangle that counts its clicks.</summary>
internal sealed class AdsClickTarget : Graphic, IPointerClickHandler
{
    public int Clicks { get; private set; }

    public void OnPointerClick(PointerEventData e) => Clicks++;

    public override void Draw(DrawContext context) { }
}
