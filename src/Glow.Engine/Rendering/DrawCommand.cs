using System.Numerics;
using Glow.Engine.Assets;
using Glow.Engine.Scene;

namespace Glow.Engine.Rendering;

public enum DrawKind
{
    /// <summary>A sprite (or a plain colour when Sprite is null) stretched over LocalRect, through World.</summary>
    Quad,
    /// <summary>A text laid out inside LocalRect.</summary>
    Text,
    /// <summary>Starts clipping to the axis-aligned canvas rectangle ClipRect (nested clips intersect).</summary>
    PushClip,
    PopClip,
    /// <summary>A triangle mesh in local units with texture coordinates (peeled pages, particles).</summary>
    Mesh,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>
/// One entry of the frame's draw list, built from the scene graph in tree order. Colours carry the final alpha
/// (canvas groups and colours multiplied together). A renderer only needs to draw these, front to back in order.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Matrix3x2 World;
    public RectF LocalRect;
    public Sprite? Sprite;
    /// <summary>Source rectangle in sprite pixels (top-left origin); default = whole sprite.</summary>
    public RectF? SourceRect;
    public Color4 Color;
    public FillMethod FillMethod;
    public float FillAmount;
    /// <summary>Which side the fill starts from (0: left/bottom/bottom-edge origins, as the method defines).</summary>
    public int FillOrigin;
    public bool FillClockwise;
    public TextRun? Text;
    public RectF ClipRect;
    /// <summary>An alpha mask drawn over the sprite: the sprite shows only where the mask keeps it.</summary>
    public Sprite? Mask;
    public MeshData? Mesh;
}

/// <summary>What a text command draws; the renderer shapes and rasterises it.</summary>
public sealed record TextRun(
    string Content,
    float FontSize,
    TextAlign Align,
    bool Wrap,
    bool Bold,
    string Font,
    float LineSpacing = 1f,
    Color4? Outline = null);

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Vertices in local units (y up), texture coordinates 0..1 (v down), triangles as index triples.</summary>
public sealed class MeshData
{
    public Vector2[] Positions = [];
    public Vector2[] Uvs = [];
    public Color4[]? Colors;
    public int[] Indices = [];
    public int VertexCount;
    public int IndexCount;
}
