/*
 * Checks which mask pixels a brush stroke changes while the pointer moves, rests, lifts or loses
 * its position. Each test builds a MaskScene, whose At method places the brush, holds the pointer
 * down and runs one frame, so two At calls in a row make one stroke. Mask values start at 255 and
 * fall as the brush erases; IsErased accepts 127 or less.
 */
using System.Numerics;

namespace Glow.Engine.Tests.Erasing;

public sealed class EraseMaskStrokeTests
{
    [Theory]
    [InlineData(10, 50, 190, 50, 1f, 0f)] // across the whole picture in one frame
    [InlineData(5, 5, 195, 95, 1f, 0f)] // diagonal
    [InlineData(190, 80, 20, 10, 2f, 0f)] // picture scaled up: the brush is scaled with it
    [InlineData(30, 20, 170, 90, 1f, 90f)] // picture turned a quarter
    public void Stroke_FastDragBetweenTwoFrames_ErasesEveryPixelOnTheLine(int x0, int y0, int x1, int y1, float scale, float rotation)
    {
        var scene = new MaskScene();
        scene.Picture.LocalScale = new Vector3(scale, scale, 1);
        scene.Picture.LocalEulerAngles = new Vector3(0, 0, rotation);
        // BrushSize is in canvas units: at scale 2 a mask pixel spans 2 units, so 32 units still
        // cover 16 pixels.
        scene.Mask.BrushSize = 16 * scale;

        scene.At(x0, y0);
        scene.At(x1, y1);

        // The longest line is about 210 pixels and gets some 500 samples, so neighbouring samples
        // lie less than a pixel apart.
        for (var t = 0f; t <= 1f; t += 0.002f)
        {
            var x = (int)MathF.Round(x0 + (x1 - x0) * t);
            var y = (int)MathF.Round(y0 + (y1 - y0) * t);
            Assert.True(scene.IsErased(x, y), $"pixel ({x}, {y}) on the stroke is not erased");
        }
        // The brush is 16 mask pixels wide whatever the picture's transform: well off the line nothing changed.
        var (mx, my) = ((x0 + x1) / 2, (y0 + y1) / 2);
        // A perpendicular 14 pixels long, beyond the brush's half-width of 8. In the first case it
        // leads from (100, 50) to (100, 64).
        var off = Vector2.Normalize(new Vector2(-(y1 - y0), x1 - x0)) * 14;
        Assert.Equal(255, scene.Mask.MaskValueAt(mx + (int)off.X, my + (int)off.Y));
    }

    [Fact]
    public void Stroke_PointerHeldStill_StampsOnlyOnce()
    {
        var scene = new MaskScene { Mask = { BrushOpacity = 0.25f } };

        scene.At(100, 50);
        var afterPress = scene.Mask.MaskValueAt(100, 50);
        // The pointer stays down in one place; a stamp per frame would keep lowering the value.
        scene.Step(30);

        // 0.25 × 255 = 63.75, of which 63 is taken off, leaving 192.
        Assert.Equal(255 - 63, afterPress);
        Assert.Equal(afterPress, scene.Mask.MaskValueAt(100, 50));
    }

    [Fact]
    public void Update_WithTheEnginePointerUp_StampsNothing()
    {
        var scene = new MaskScene();
        // With no provider the mask takes the pressed state from the engine's input, while
        // PositionProvider still supplies the position.
        scene.Mask.PointerDownProvider = null;
        var input = scene.Engine.Input;
        var point = scene.PointOf(100, 50);
        scene.Brush = new Vector3(point, 0);

        scene.Step(5);
        Assert.Equal(255, scene.Mask.MaskValueAt(100, 50));

        input.PointerDown(0, point);
        scene.Step();
        Assert.True(scene.IsErased(100, 50));

        input.PointerUp(0, point);
        scene.Step();
        // The brush moves after the release has had its frame. A stroke still open would erase
        // pixel 60 on the way from 100 to 20.
        scene.Brush = new Vector3(scene.PointOf(20, 50), 0);
        scene.Step(5);
        Assert.Equal(255, scene.Mask.MaskValueAt(20, 50));
        Assert.Equal(255, scene.Mask.MaskValueAt(60, 50));
    }

    [Fact]
    public void Update_ProviderAnswersZero_StampsNothingAndBreaksTheStroke()
    {
        var scene = new MaskScene { Down = true, Brush = Vector3.Zero };
        // The picture's lower-left corner on the canvas origin: taking (0, 0) as a position would stamp there.
        scene.Picture.AnchoredPosition = new Vector2(-540 + 100, -960 + 50);
        Assert.Equal(Vector2.Zero, scene.PointOf(-0.5f, 99.5f));

        scene.Step(3);
        Assert.All(scene.MaskValues(), v => Assert.Equal(255, v));

        scene.At(20, 50);
        // One frame without a position ends the stroke although Down stays true, so pixel 100
        // between the two stamps is untouched.
        scene.Brush = Vector3.Zero;
        scene.Step();
        scene.At(180, 50);

        Assert.True(scene.IsErased(20, 50));
        Assert.True(scene.IsErased(180, 50));
        Assert.Equal(255, scene.Mask.MaskValueAt(100, 50));
    }

    [Fact]
    public void Update_WithTheTargetHidden_StampsNothing()
    {
        var scene = new MaskScene();
        // The mask sits on a sibling node that stays active, so the hidden target alone has to
        // stop the stamping.
        scene.Picture.SetActive(false);

        scene.At(100, 50);
        Assert.Equal(255, scene.Mask.MaskValueAt(100, 50));

        scene.Picture.SetActive(true);
        scene.At(100, 50);
        Assert.True(scene.IsErased(100, 50));
    }

    [Fact]
    public void Update_NewPress_StartsANewStrokeWithoutJoiningTheLastOne()
    {
        var scene = new MaskScene();

        // Dab includes a frame with the pointer up, which separates the two presses.
        scene.Dab(20, 50);
        scene.At(180, 50);

        Assert.Equal(255, scene.Mask.MaskValueAt(100, 50));
    }
}
