using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Glow.Engine.Assets;
using Glow.Engine.Audio;
using Glow.Engine.Components;
using Glow.Game.Tests.Content;

namespace Glow.Game.Tests.Tasks;

/// <summary>
/// The task fixture's miniature level page, plus what the erase steps need: the real erase-mask template in the
/// built-in resources, a character whose dirt patch is a real picture, an erase tool, a square brush and every
/// sound of the erase rules. Rubbing goes through the engine's pointer input and the real mask.
/// </summary>
internal sealed class CleanTaskFixture : IDisposable
{
    public const string RoleTemplate = "TempRes/RoleE.prefab";
    public const string Sponge = "Tools/Sponge/sponge.prefab";
    public const string Brush = "Images/Test/square.png";
    public const string Dirt = "Image3/dirt";
    public const string Paint = "Image3/paint";

    /// <summary>Centre of the two 200 × 200 erase pictures (masks of 20 × 20 pixels).</summary>
    public static readonly Vector2 PatchCentre = new(540f, 960f);

    /// <summary>
    /// Role root at world (540, 960). "Image3/dirt" (erase) and "Image3/paint" (restore, inactive) cover x 440–640,
    /// y 860–1060. The flag-chosen targets of 440, 441 and 706 and the parts of the 441, 712 and 804 rules.
    /// </summary>
    private const string RoleJson = """
    { "name": "RoleE", "size": [1080, 1920], "children": [
      { "name": "eyeClosed", "active": false },
      { "name": "bottom" }, { "name": "bottom_lack" },
      { "name": "original", "active": false }, { "name": "original_lack", "active": false },
      { "name": "Image3", "children": [
        { "name": "dirt", "size": [200, 200], "components": [ PATCH ] },
        { "name": "paint", "active": false, "size": [200, 200], "components": [ PATCH ] },
        { "name": "tips", "active": false },
        { "name": "end", "anchoredPosition": [0, -300] },
        { "name": "fade", "components": [ { "type": "Image" } ] }
      ] },
      { "name": "Image440", "children": [
        { "name": "Image_bubble", "active": false, "size": [200, 200], "components": [ PATCH ] },
        { "name": "Image_bubble_lack", "size": [200, 200], "components": [ PATCH ] } ] },
      { "name": "Image441", "children": [
        { "name": "Image_bubble", "size": [200, 200], "components": [ PATCH ] },
        { "name": "Image_bubble_lack", "size": [200, 200], "components": [ PATCH ] } ] },
      { "name": "Image706", "children": [
        { "name": "full", "children": [ { "name": "yellowTooth_full", "size": [200, 200], "components": [ PATCH ] } ] },
        { "name": "lack", "children": [ { "name": "yellowTooth", "size": [200, 200], "components": [ PATCH ] } ] } ] },
      { "name": "Image707", "children": [ { "name": "addTooth", "active": false } ] },
      { "name": "Image804", "children": [ { "name": "tips", "children": [ { "name": "showTip", "active": false } ] } ] }
    ] }
    """;

    private const string Patch = """{ "type": "Image", "sprite": "Images/Test/patch.png", "raycastTarget": false }""";

    /// <summary>
    /// Tool root at world (840, 360), movable after its 0.2 s "comeout" clip. "tool/rect" (the brush point),
    /// "tool/toolAni" ("atcion" 0.3 s with a "ggg" event at 0.15 s), the swab's stick, the sponge's "Image2" and the
    /// shower's "water" particles.
    /// </summary>
    public const string Tool = """
    { "name": "eraseTool", "anchoredPosition": [300, -600], "size": [200, 200],
      "components": [ { "type": "ToolsMove" },
        { "type": "Animator", "clips": [ { "name": "comeout", "length": 0.2, "tracks": [
          { "path": "tool", "property": "anchoredPosition", "keys": [ { "time": 0, "value": [400, 0] }, { "time": 0.2, "value": [0, 0] } ] } ] } ] } ],
      "children": [ { "name": "tool", "size": [100, 100], "components": [ { "type": "Image" } ], "children": [
        { "name": "rect", "size": [40, 40] },
        { "name": "toolAni", "components": [ { "type": "SkeletonAnimation", "animations": [
          { "name": "atcion", "length": 0.3, "events": [ { "time": 0.15, "name": "ggg_snip", "audio": "scissor.wav" } ] } ] } ] },
        { "name": "stick", "children": [ { "name": "stickclean" }, { "name": "stickdirty", "active": false } ] },
        { "name": "Image2", "active": false },
        { "name": "water", "components": [ { "type": "ParticleEmitter", "duration": 5 } ] }
      ] } ] }
    """;

    public static readonly string[] Sounds =
    [
        "Audio/Effect/stitches.wav", "Audio/Effect/smear.wav", "Audio/Effect/sponge.wav", "Audio/Effect/hairdressing_use.wav",
        "Audio/Effect/polish.wav", "Audio/Effect/concealer.wav", "Audio/Effect/lipstick.wav", "Audio/Effect/abscess.wav",
        "Audio/Effect/pull_out.wav", "Audio/Effect/comedones.wav", CleanTask.NailFileSound, CleanTask.ToothEndSound,
    ];

    private Glow.Engine.Scene.Node? role;

    public CleanTaskFixture()
    {
        SingletonMono<EraseManager>.ResetForTests();
        var template = File.ReadAllBytes(Path.Combine(RepoPaths.Content, "builtin", "Prefab", "EraseMask.prefab"));
        Fx.Engine.Assets.BuiltIn = AssetBundle.FromEntries("builtin",
            [new KeyValuePair<string, byte[]>("Resources/" + EraseManager.TemplatePath + ".prefab", template)]);
        Fx.AddAsset("Images/Test/patch.png", Png(20, 20));
        Fx.AddAsset(Brush, Png(4, 4));
        Fx.AddAsset(RoleTemplate, RoleJson.Replace("PATCH", Patch, StringComparison.Ordinal));
        Fx.AddAsset(Sponge, Tool);
        foreach (var sound in Sounds) Fx.AddAsset(sound, TaskFixture.Wav());
    }

    public TaskFixture Fx { get; } = new();

    public Glow.Engine.Scene.Node Role => role ?? throw new InvalidOperationException("No task was started.");

    public CleanTask? Task { get; private set; }

    public int OverCount { get; private set; }

    public EraseManager Manager => EraseManager.Instance;

    /// <summary>An erase step with the content plan's defaults over "Image3/dirt", rubbed with the sponge.</summary>
    public Step AddStep(int id, Action<Step>? edit = null) => Fx.AddStep(id, s =>
    {
        s.stepType = 2;
        s.tool = Sponge;
        s.triggerObject = Dirt;
        s.spineAnimation = "";
        s.needCollideTimes = 0;
        s.tip = "Image3/tips";
        s.endEffectNode = "Image3/end";
        s.brush = Brush;
        s.brushSize = 60f;
        s.brushOpacity = 1f;
        s.brushWorkType = true;
        s.hideTargetComplete = true;
        s.workThreshold = 0.85f;
        edit?.Invoke(s);
    });

    /// <summary>Creates the erase task the way the level page does, building the role first.</summary>
    public CleanTask Start(int stepId)
    {
        role ??= Fx.BuildRole(RoleTemplate);
        OverCount = 0;
        Task = new CleanTask(stepId, Fx.ToolContainer, Role, () => OverCount++);
        Fx.Task = Task;
        return Task;
    }

    /// <summary>Starts the step and lets the tool come out and the checks arm.</summary>
    public CleanTask Armed(int stepId, Action<Step>? edit = null)
    {
        AddStep(stepId, edit);
        var task = Start(stepId);
        Fx.Seconds(0.6f);
        Assert.True(task.startCheck);
        return task;
    }

    public Image Image(string path) => Role.Find(path)!.GetComponent<Image>()!;

    /// <summary>
    /// Zig-zag strokes over the patch, one row per offset from its centre (brush 60 wide: rows 45 apart leave no
    /// gap), running from x 380 to 700, each end beyond the patch and its brush.
    /// </summary>
    public static Vector2[] ZigZag(params float[] rows)
    {
        var points = new List<Vector2>();
        for (var i = 0; i < rows.Length; i++)
        {
            var y = PatchCentre.Y + rows[i];
            var (from, to) = i % 2 == 0 ? (380f, 700f) : (700f, 380f);
            points.Add(new Vector2(from, y));
            points.Add(new Vector2(to, y));
        }
        return points.ToArray();
    }

    /// <summary>The rows that rub the whole patch.</summary>
    public static Vector2[] WholePatch => ZigZag(90, 45, 0, -45, -90);

    /// <summary>
    /// Presses on the tool, drags its collision box round the patch to each point in turn (4 frames a segment) and,
    /// unless <paramref name="release"/> is false, lets go.
    /// </summary>
    public void RubWithTool(IReadOnlyList<Vector2> points, bool release = true)
    {
        var pointer = Fx.Harness.Pointer;
        var press = Fx.Tool.Find("tool")!.WorldPosition;
        pointer.Press(press);
        pointer.MoveTo(press + new Vector2(0f, 12f));
        // Finger and box move together from here on; approach from above so the way in rubs nothing.
        var offset = Task!.collideTransForm!.WorldPosition - pointer.Position;
        pointer.MoveTo(new Vector2(840f, 1250f) - offset, 4);
        foreach (var p in points) pointer.MoveTo(p - offset, 4);
        if (release) pointer.Release();
    }

    /// <summary>Rubs with the bare finger through the points (4 frames a segment), then lifts it unless told not to.</summary>
    public void RubWithFinger(IReadOnlyList<Vector2> points, bool release = true)
    {
        var pointer = Fx.Harness.Pointer;
        pointer.Press(points[0]);
        for (var i = 1; i < points.Count; i++) pointer.MoveTo(points[i], 4);
        if (release) pointer.Release();
    }

    public void Dispose()
    {
        Fx.Dispose();
        SingletonMono<EraseManager>.ResetForTests();
    }

    /// <summary>An RGBA PNG, opaque everywhere, with stored (uncompressed) deflate blocks.</summary>
    public static byte[] Png(int width, int height)
    {
        var raw = new byte[(width * 4 + 1) * height];
        for (var y = 0; y < height; y++)
        {
            var row = y * (width * 4 + 1);
            for (var x = 0; x < width; x++) raw[row + 1 + x * 4 + 3] = 255;
        }
        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        using (var z = new MemoryStream())
        {
            using (var deflate = new ZLibStream(z, CompressionLevel.NoCompression, leaveOpen: true)) deflate.Write(raw);
            Chunk(png, "IDAT", z.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = Crc32(head.AsSpan(4), data);
        var tail = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }

    private static uint Crc32(ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in type) c = Step(c, b);
        foreach (var b in data) c = Step(c, b);
        return c ^ 0xFFFFFFFFu;

        static uint Step(uint c, byte b)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }
    }
}

/// <summary>An audio output whose effects never stop sounding: a single-instance sound plays once and no more.</summary>
internal sealed class HeldAudioOutput : IAudioOutput
{
    private readonly List<string> played = new();
    private readonly HashSet<string> sounding = new();

    public IReadOnlyList<string> Played => played;

    public bool IsAvailable => true;

    public bool IsMusicPlaying => false;

    public bool Muted { get; set; }

    public int Count(string path) => played.Count(p => p == ResourcesManager.AssetsPackagePrefix + path);

    public void PlayEffect(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        played.Add(clip.Path);
        sounding.Add(clip.Path);
    }

    public bool IsEffectPlaying(AudioClip clip) => sounding.Contains(clip.Path);

    public void StopEffects() => sounding.Clear();

    public void PlayMusic(AudioClip clip, bool loop = true, float volume = 1f)
    {
    }

    public void PauseMusic()
    {
    }

    public void ResumeMusic()
    {
    }

    public void StopMusic()
    {
    }
}
