using System.Numerics;
using Glow.Desktop.Host;

namespace Glow.Desktop.Tests.Host;

public sealed class WindowLetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(900, 600, 0.3125f, 281.25f, 0)]
    [InlineData(540, 1200, 0.5f, 0, 120)]
    public void Letterbox_CentresTheCanvas_AndMapsCornersBothWays(int w, int h, float scale, float offX, float offY)
    {
        var lb = new WindowLetterbox(w, h);

        Assert.Equal(scale, lb.Scale, 4);
        Assert.Equal(new Vector2(offX, offY), lb.Offset);
        // The window's top-left of the canvas is canvas (0, 1920): y flips.
        Assert.Equal(new Vector2(0, 1920), lb.WindowToCanvas(lb.Offset));
        Assert.Equal(new Vector2(1080, 0), lb.WindowToCanvas(new Vector2(w - offX, h - offY)));
        var p = new Vector2(300, 700);
        Assert.True(Vector2.Distance(p, lb.WindowToCanvas(lb.CanvasToWindow(p))) < 1e-3f);
        // A point on a bar is clamped to the edge and does not count as on the canvas.
        if (offX > 0)
        {
            Assert.False(lb.Contains(new Vector2(offX / 2, h / 2f)));
            Assert.Equal(0, lb.WindowToCanvas(new Vector2(offX / 2, h / 2f)).X);
        }
    }
}
