using System.Numerics;
using System.Text;
using Glow.Engine.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Glow.Desktop.Rendering;

/// <summary>
/// The fragment shader of masked quads: picture × tint × mask alpha, with the mask on a second sampler at the
/// picture's texture coordinates mapped by <see cref="MaskPixels.TextureToMask"/>. It runs on raylib's default
/// vertex shader, so it is written in that shader's GLSL dialect for the GL the native library was built for.
/// </summary>
internal sealed unsafe class MaskShader : IDisposable
{
    // Desktop GL 3.3 and newer.
    private const string Glsl330 = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D mask;
        uniform vec4 colDiffuse;
        uniform vec4 maskMap;
        out vec4 finalColor;
        void main()
        {
            float keep = texture(mask, (fragTexCoord - maskMap.xy) * maskMap.zw).a;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * keep;
        }
        """;

    // OpenGL ES 2 (#version 100) and desktop GL 2.1 (#version 120) share this body.
    private const string GlslVaryings = """
        varying vec2 fragTexCoord;
        varying vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D mask;
        uniform vec4 colDiffuse;
        uniform vec4 maskMap;
        void main()
        {
            float keep = texture2D(mask, (fragTexCoord - maskMap.xy) * maskMap.zw).a;
            gl_FragColor = texture2D(texture0, fragTexCoord) * colDiffuse * fragColor * keep;
        }
        """;

    private readonly Shader shader;
    private readonly int maskLocation;
    private readonly int mapLocation;

    private MaskShader(Shader shader, int maskLocation, int mapLocation)
    {
        this.shader = shader;
        this.maskLocation = maskLocation;
        this.mapLocation = mapLocation;
    }

    /// <summary>The shader's source for a GL version, or null where raylib has no shaders (GL 1.1).</summary>
    internal static string? Source(GlVersion version) => version switch
    {
        GlVersion.OpenGl33 or GlVersion.OpenGl43 => Glsl330,
        GlVersion.OpenGlEs20 => "#version 100\nprecision mediump float;\n" + GlslVaryings,
        GlVersion.OpenGl21 => "#version 120\n" + GlslVaryings,
        _ => null,
    };

    /// <summary>Compiles the shader for the current GL context; null (with the reason logged once) when it cannot.</summary>
    public static MaskShader? TryLoad(ILog log)
    {
        var version = Rlgl.GetVersion();
        if (Source(version) is not { } source)
        {
            log.Info($"Masked pictures are composed on the CPU: {version} has no shaders.");
            return null;
        }
        var bytes = Encoding.UTF8.GetBytes(source + "\0");
        Shader shader;
        fixed (byte* fs = bytes)
            shader = LoadShaderFromMemory(null, (sbyte*)fs);
        // raylib hands back its default shader when compiling or linking fails.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Info($"Masked pictures are composed on the CPU: the mask shader did not compile on {version}.");
            return null;
        }
        var mask = GetShaderLocation(shader, "mask");
        var map = GetShaderLocation(shader, "maskMap");
        if (mask < 0 || map < 0)
        {
            UnloadShader(shader);
            log.Info("Masked pictures are composed on the CPU: the mask shader lacks its uniforms.");
            return null;
        }
        log.Info($"Masked pictures are drawn with the mask shader ({version}).");
        return new MaskShader(shader, mask, map);
    }

    /// <summary>
    /// Starts a masked draw: what is drawn until <see cref="End"/> shows only where <paramref name="mask"/> keeps it.
    /// The mask binding lasts for one draw call, so each masked quad is drawn between its own Begin and End.
    /// </summary>
    public void Begin(Texture2D mask, Vector4 map)
    {
        // Switching shaders flushes what was batched before, so the uniforms below belong to this quad alone.
        BeginShaderMode(shader);
        SetShaderValue(shader, mapLocation, &map, ShaderUniformDataType.Vec4);
        SetShaderValueTexture(shader, maskLocation, mask);
    }

    public void End() => EndShaderMode();

    public void Dispose() => UnloadShader(shader);
}
