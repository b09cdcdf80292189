using Glow.Engine.Assets;

namespace Glow.Engine.PageFlip;

/// <summary>
/// The back of a page that has no back picture: its front, lightened towards white (alpha kept, so a strip with
/// rounded or transparent edges keeps its outline). Made once per front picture and kept.
/// </summary>
internal sealed class PaleBack
{
    private const float Lighten = 0.45f;

    private Sprite? source;
    private int sourceVersion;
    private Sprite? pale;

    /// <summary>The pale copy of <paramref name="front"/>, or the front itself when its pixels cannot be read.</summary>
    public Sprite For(Sprite front)
    {
        if (ReferenceEquals(front, source) && front.Version == sourceVersion) return pale ?? front;
        source = front;
        sourceVersion = front.Version;
        pale = Make(front);
        return pale ?? front;
    }

    private static Sprite? Make(Sprite front)
    {
        if (front.Width <= 0 || front.Height <= 0) return null;
        byte[] rgba;
        try { rgba = front.GetPixels(); }
        catch (Exception e)
        {
            GameEngine.Current?.Log.Error($"PageFlipBook: cannot read the pixels of '{front.Path}' for its back: {e.Message}");
            return null;
        }
        if (rgba.Length != front.Width * front.Height * 4) return null;
        var light = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            light[i] = Lift(rgba[i]);
            light[i + 1] = Lift(rgba[i + 1]);
            light[i + 2] = Lift(rgba[i + 2]);
            light[i + 3] = rgba[i + 3];
        }
        return new Sprite(front.Path + "#back", front.Width, front.Height, light);
    }

    private static byte Lift(byte c) => (byte)(c + (255 - c) * Lighten + 0.5f);
}
