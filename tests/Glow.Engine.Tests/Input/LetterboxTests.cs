using System.Numerics;
using Glow.Engine.Input;

namespace Glow.Engine.Tests.Input;

public sealed class LetterboxTests
{
    [Theory]
    // window w, h | expected scale, offset x, y
    [InlineData(540, 960, 0.5f, 0f, 0f)]          // exact aspect
    [InlineData(1080, 1920, 1f, 0f, 0f)]
    [InlineData(540, 1200, 0.5f, 0f, 120f)]       // taller: bars top and bottom
    [InlineData(1920, 1080, 0.5625f, 656.25f, 0f)] // wider: bars left and right
    public void Letterbox_ScaleAndOffset(float w, float h, float scale, float offsetX, float offsetY)
    {
        var box = new Letterbox(w, h);

        Assert.Equal(scale, box.Scale, 1e-5f);
        Assert.Equal(new Vector2(offsetX, offsetY), box.Offset);
    }

    [Theory]
    // window w, h | window point | canvas point
    [InlineData(540, 960, 0, 0, 0, 1920)]          // window top-left = canvas top-left (y flipped)
    [InlineData(540, 960, 540, 960, 1080, 0)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(540, 1200, 270, 120, 540, 1920)]   // top edge of the picture
    [InlineData(540, 1200, 270, 50, 540, 1920)]    // on the top bar: clamped
    [InlineData(540, 1200, 270, 1190, 540, 0)]     // on the bottom bar: clamped
    [InlineData(1920, 1080, 960, 540, 540, 960)]
    [InlineData(1920, 1080, 100, 540, 0, 960)]     // left bar
    [InlineData(1920, 1080, 1900, 270, 1080, 1440)] // right bar
    public void WindowToCanvas_FlipsAndClamps(float w, float h, float wx, float wy, float cx, float cy)
    {
        var canvas = new Letterbox(w, h).WindowToCanvas(new Vector2(wx, wy));

        Assert.Equal(cx, canvas.X, 0.01f);
        Assert.Equal(cy, canvas.Y, 0.01f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(540, 1200)]
    [InlineData(1920, 1080)]
    [InlineData(777, 333)]
    public void CanvasToWindow_InvertsWindowToCanvas_InsideThePicture(float w, float h)
    {
        var box = new Letterbox(w, h);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(123, 1456) })
        {
            var back = box.WindowToCanvas(box.CanvasToWindow(p));
            Assert.Equal(p.X, back.X, 0.01f);
            Assert.Equal(p.Y, back.Y, 0.01f);
        }
    }

    [Theory]
    [InlineData(540, 1200, 270, 600, true)]
    [InlineData(540, 1200, 270, 119, false)]   // top bar
    [InlineData(540, 1200, 270, 1080, false)]  // first row of the bottom bar
    [InlineData(1920, 1080, 656.25f, 10, true)]
    [InlineData(1920, 1080, 656, 10, false)]   // left bar
    [InlineData(1920, 1080, 1264, 10, false)]  // right bar (picture ends at 1263.75)
    public void Contains_TellsPictureFromBars(float w, float h, float wx, float wy, bool inside)
    {
        Assert.Equal(inside, new Letterbox(w, h).Contains(new Vector2(wx, wy)));
    }

    [Fact]
    public void Letterbox_StaysFinite_ForMinimisedWindow()
    {
        var p = new Letterbox(0, 0).WindowToCanvas(new Vector2(10, 10));

        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
