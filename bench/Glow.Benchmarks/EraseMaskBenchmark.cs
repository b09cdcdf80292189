using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glow.Engine;
using Glow.Engine.Assets;
using Glow.Engine.Components;
using Glow.Engine.Erasing;

namespace Glow.Benchmarks;

/// <summary>
/// A stroke of 1,000 stamps of a 128 px soft brush over a 1024 × 1024 erase mask, rubbing back and forth over a
/// round picture: the mask's own incremental count against recounting the whole mask after every stamp.
/// </summary>
[MemoryDiagnoser]
public class EraseMaskBenchmark
{
    public const int Size = 1024;
    public const float BrushDiameter = 128f;
    public const int StampCount = 1000;

    private GameEngine engine = null!;
    private Vector2[] stroke = [];

    public EraseMask Mask { get; private set; } = null!;

    public IReadOnlyList<Vector2> Stroke => stroke;

    [GlobalSetup]
    public void Setup()
    {
        engine = new GameEngine();
        var picture = engine.Canvas.CreateChild("picture");
        picture.SizeDelta = new Vector2(Size, Size);
        var image = picture.AddComponent<Image>();
        image.Sprite = new Sprite("bench/picture.png", Size, Size, Disc(Size));

        Mask = engine.Canvas.CreateChild("mask").AddComponent<EraseMask>();
        Mask.BrushSize = BrushDiameter;
        Mask.Target = image;
        stroke = BuildStroke(picture.LocalToScreen(new Vector2(-Size / 2f, Size / 2f)));
        // Builds the brush kernel, so neither method pays for it.
        Mask.Stamp(stroke[0]);
    }

    [Benchmark(Baseline = true)]
    public int Incremental()
    {
        Mask.ResetMask();
        for (var i = 0; i < stroke.Length; i++) Mask.Stamp(stroke[i]);
        return Mask.ErasedPixelCount;
    }

    [Benchmark]
    public int RecountAfterEachStamp()
    {
        Mask.ResetMask();
        var erased = 0;
        for (var i = 0; i < stroke.Length; i++)
        {
            Mask.Stamp(stroke[i]);
            erased = Mask.RecountErased();
        }
        return erased;
    }

    /// <summary>Back-and-forth rows a quarter brush apart along each row, from the picture's top-left corner.</summary>
    private static Vector2[] BuildStroke(Vector2 topLeft)
    {
        const float spacing = BrushDiameter / 4f;
        const float margin = BrushDiameter / 2f;
        var perRow = (int)((Size - 2 * margin) / spacing) + 1;
        var rows = (StampCount + perRow - 1) / perRow;
        var rowGap = (Size - 2 * margin) / Math.Max(1, rows - 1);
        var points = new Vector2[StampCount];
        for (var i = 0; i < StampCount; i++)
        {
            var row = i / perRow;
            var column = i % perRow;
            if (row % 2 == 1) column = perRow - 1 - column;
            points[i] = topLeft + new Vector2(margin + column * spacing, -(margin + row * rowGap));
        }
        return points;
    }

    /// <summary>An opaque disc filling the square, transparent corners.</summary>
    private static byte[] Disc(int size)
    {
        var rgba = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            var i = (y * size + x) * 4;
            rgba[i] = 200;
            rgba[i + 1] = 120;
            rgba[i + 2] = 90;
            rgba[i + 3] = dx * dx + dy * dy <= r * r ? (byte)255 : (byte)0;
        }
        return rgba;
    }
}
