/*
 * Checks how Animator and SkeletonAnimation load clips from prefab JSON, and how a skeleton is
 * cloned. Reader wraps the JSON with a small asset lookup and a prefab name, and ReadPrefab turns
 * it into clips, tracks, keys and events. Some tests inspect the loaded data directly, while the
 * skeleton playback test steps the engine at 60 frames a second and collects the events. Malformed
 * data must raise a FormatException that names both the prefab and the exact member.
 */
using System.Numerics;
using System.Text.Json;
using Glow.Engine.Animation;
using Glow.Engine.Assets;
using Glow.Engine.Prefabs;
using Glow.Engine.Scene;

namespace Glow.Engine.Tests.Animation;

public sealed class AnimationPrefabTests
{
    private readonly GameEngine engine = new();
    private readonly Sprite closedEye = new("Assets/AssetsPackage/Images/eye_closed.png", 1, 1, new byte[4]);

    /// <summary>
    /// The lookup knows a single asset and answers null for other paths or types. The last argument
    /// is the prefab name that the error tests expect to find in messages.
    /// </summary>
    private PrefabReader Reader(string json) =>
        new(JsonDocument.Parse(json).RootElement,
            (path, _, type) => path == "Images/eye_closed.png" && type == typeof(Sprite) ? closedEye : null,
            "Roles/Role8.prefab");

    /// <summary>
    /// The clips differ on purpose: comeout leaves out loop, and the spin track leaves out path, so
    /// the test can check both defaults.
    /// </summary>
    private const string AnimatorJson = """
        {
          "type": "Animator",
          "defaultState": "comeout",
          "speed": 1.5,
          "clips": [
            { "name": "comeout", "length": 0.6,
              "tracks": [
                { "path": "tool", "property": "anchoredPosition",
                  "keys": [ { "time": 0, "value": [700, -40], "curve": "easeInOut" }, { "time": 0.6, "value": [0, 0] } ] },
                { "path": "tool/shine", "property": "color", "keys": [ { "time": 0.3, "value": "#FF000080" } ] }
              ],
              "events": [ { "time": 0.6, "name": "arrived", "string": "x" } ] },
            { "name": "spin", "length": 1, "loop": true,
              "tracks": [ { "property": "rotation", "keys": [ { "time": 0, "value": 0 }, { "time": 1, "value": 360 } ] } ] }
          ]
        }
        """;

    [Fact]
    public void Animator_ReadPrefab_BuildsTheClips()
    {
        var animator = engine.Canvas.CreateChild("tool root").AddComponent<Animator>();
        animator.ReadPrefab(Reader(AnimatorJson));

        Assert.Equal(["comeout", "spin"], animator.Clips.Select(c => c.Name));
        Assert.Equal("comeout", animator.DefaultState);
        Assert.Equal(1.5f, animator.Speed);
        var comeout = animator.Clips[0];
        Assert.Equal(0.6f, comeout.Length);
        Assert.False(comeout.Loop);
        Assert.True(animator.Clips[1].Loop);
        // A track without a path animates the animator's own node and is stored with an empty
        // path.
        Assert.Equal("", animator.Clips[1].Tracks[0].Path);

        var move = comeout.Tracks[0];
        Assert.Equal(("tool", AnimatedProperty.AnchoredPosition), (move.Path, move.Property));
        Assert.Equal([0f, 0.6f], move.Keys.Select(k => k.Time));
        Assert.Equal(KeyCurve.EaseInOut, move.Keys[0].Curve);
        // Key values of each kind are held in a Vector4; a two-part position fills x and y and
        // leaves the rest 0.
        Assert.Equal(new Vector4(700, -40, 0, 0), move.Keys[0].Value);
        // Colour bytes are scaled to 0–1: #FF000080 has alpha 0x80 = 128, so w is 128 / 255 ≈
        // 0.502.
        Assert.Equal(new Vector4(1, 0, 0, 128 / 255f), comeout.Tracks[1].Keys[0].Value);
        var arrived = Assert.Single(comeout.Events);
        Assert.Equal(("arrived", 0.6f, "x", ""), (arrived.Name, arrived.Time, arrived.StringValue, arrived.AudioPath));
    }

    [Fact]
    public void Skeleton_ReadPrefab_PlaysItsAnimationsWithEventDefinitionsAndSprites()
    {
        var root = engine.Canvas.CreateChild("eye");
        var lid = root.CreateChild("lid").AddComponent<TestPicture>();
        var skeleton = root.AddComponent<SkeletonAnimation>();
        // Events refer to eventDefinitions by name for their defaults. The three in pluck cover a
        // default taken over, a default overridden and a name with no definition.
        skeleton.ReadPrefab(Reader("""
            {
              "type": "SkeletonAnimation",
              "defaultAnimation": "blink", "defaultLoop": true, "timeScale": 1,
              "eventDefinitions": { "ggg_pluck": { "audio": "pluck.wav" }, "shake": { "string": "150" } },
              "animations": [
                { "name": "blink", "length": 2,
                  "tracks": [ { "path": "lid", "property": "sprite",
                                "keys": [ { "time": 0, "value": null }, { "time": 1.8, "value": "Images/eye_closed.png" } ] } ] },
                { "name": "pluck", "length": 0.4,
                  "events": [ { "time": 0.1, "name": "ggg_pluck" }, { "time": 0.2, "name": "shake", "string": "300" },
                              { "time": 0.3, "name": "cut", "string": "Image123/pop" } ] }
              ]
            }
            """));

        Assert.Equal([("blink", 2f), ("pluck", 0.4f)], skeleton.Animations.Select(a => (a.Name, a.Length)));
        Assert.True(skeleton.HasAnimation("pluck"));

        engine.Step(1f / 60); // Start plays the default loop
        for (var i = 0; i < 110; i++) engine.Step(1f / 60); // 1.83 s into the 2 s loop
        // The sprite key at 1.8 s takes 108 steps to reach, so 110 pass it without wrapping round
        // to the null key at 0.
        Assert.Same(closedEye, lid.Sprite);

        var events = new List<AnimationEvent>();
        skeleton.Event += (_, e) => events.Add(e);
        skeleton.SetAnimation(0, "pluck", loop: false);
        // Thirty steps are 0.5 s, beyond all three events and the clip's 0.4 s length. With
        // looping on, the event at 0.1 s would come due again at about that time.
        for (var i = 0; i < 30; i++) engine.Step(1f / 60);

        // The audio of ggg_pluck comes from its definition, the event's own "300" replaces the
        // defined "150", and cut carries only what its event says.
        Assert.Equal(
            [("ggg_pluck", "", "pluck.wav"), ("shake", "300", ""), ("cut", "Image123/pop", "")],
            events.Select(e => (e.Name, e.StringValue, e.AudioPath)));
        // Overriding the string for one event must leave the shared definition at "150".
        Assert.Equal("150", events[1].Definition.StringValue);
        // An undeclared event still has a Definition, which takes its string from the event, so
        // listeners can read it without a null check.
        Assert.Equal("Image123/pop", events[2].Definition.StringValue);
    }

    /// <summary>
    /// Each case breaks one rule: number and vector types, keys in ascending time, key times within
    /// the clip length, known curve and property names, named events, unique clip names and a
    /// default state that exists. For a pair in conflict the later member is blamed, such as
    /// keys[1] at 0.2 after keys[0] at 0.5.
    /// </summary>
    [Theory]
    [InlineData("""{ "clips": [ { "name": "a", "length": 1, "tracks": [ { "path": "t", "property": "alpha", "keys": [ { "time": 0, "value": 1 }, { "time": "soon", "value": 0 } ] } ] } ] }""",
        "clips[0].tracks[0].keys[1].time")]
    [InlineData("""{ "clips": [ { "name": "a", "length": 1, "tracks": [ { "path": "t", "property": "anchoredPosition", "keys": [ { "time": 0, "value": 3 } ] } ] } ] }""",
        "clips[0].tracks[0].keys[0].value")]
    [InlineData("""{ "clips": [ { "name": "a", "length": 1, "tracks": [ { "path": "t", "property": "alpha", "keys": [ { "time": 0.5, "value": 1 }, { "time": 0.2, "value": 0 } ] } ] } ] }""",
        "clips[0].tracks[0].keys[1].time")]
    [InlineData("""{ "clips": [ { "name": "a", "length": 1, "tracks": [ { "path": "t", "property": "alpha", "keys": [ { "time": 2, "value": 1 } ] } ] } ] }""",
        "clips[0].tracks[0].keys[0].time")]
    [InlineData("""{ "clips": [ { "name": "a", "length": 1, "tracks": [ { "path": "t", "property": "alpha", "keys": [ { "time": 0, "value": 1, "curve": "bouncy" } ] } ] } ] }""",
        "clips[0].tracks[0].keys[0].curve")]
    [InlineData("""{ "clips": [ { "name": "a", "length": 1, "tracks": [ { "path": "t", "property": "wobble", "keys": [ { "time": 0, "value": 1 } ] } ] } ] }""",
        "clips[0].tracks[0].property")]
    [InlineData("""{ "clips": [ { "name": "a", "length": 1, "events": [ { "time": 0.5 } ] } ] }""",
        "clips[0].events[0].name")]
    [InlineData("""{ "clips": [ { "name": "a", "length": 1 }, { "name": "a", "length": 2 } ] }""",
        "clips[1].name")]
    [InlineData("""{ "defaultState": "missing", "clips": [ { "name": "a", "length": 1 } ] }""",
        "defaultState")]
    public void Animator_ReadPrefab_MalformedData_NamesTheMember(string json, string member)
    {
        var animator = engine.Canvas.CreateChild("n").AddComponent<Animator>();
        var e = Assert.Throws<FormatException>(() => animator.ReadPrefab(Reader(json)));
        // The quotes make the match cover the full member path, so an error that stops at a parent
        // such as clips[0] does not pass.
        Assert.Contains($"'{member}'", e.Message);
        Assert.Contains("Roles/Role8.prefab", e.Message);
    }

    [Fact]
    public void Skeleton_ReadPrefab_TrackOnTheNodeItself_NamesTheMember()
    {
        // Unlike an Animator, a skeleton must refuse a track without a path, and the message names
        // path although the JSON has no such member.
        var skeleton = engine.Canvas.CreateChild("n").AddComponent<SkeletonAnimation>();
        var e = Assert.Throws<FormatException>(() => skeleton.ReadPrefab(Reader(
            """{ "animations": [ { "name": "a", "length": 1, "tracks": [ { "property": "alpha", "keys": [ { "time": 0, "value": 1 } ] } ] } ] }""")));
        Assert.Contains("'animations[0].tracks[0].path'", e.Message);
    }

    [Fact]
    public void Skeleton_CopyTo_SharesAnimationsKeepsSetupPoseAndOwnColours_WithFreshPlayback()
    {
        var source = engine.Canvas.CreateChild("eye");
        var lidNode = source.CreateChild("lid");
        lidNode.AnchoredPosition = new Vector2(5, 5);
        var lid = lidNode.AddComponent<TestPicture>();
        lid.Color = new Color4(1, 1, 1, 0.8f);
        var skeleton = source.AddComponent<SkeletonAnimation>();
        skeleton.DefineAnimation(new AnimationClip("move", 1, [
            new PropertyTrack("lid", AnimatedProperty.AnchoredPosition, [Keyframe.Vector(0, new Vector2(50, 0))]),
        ]));
        skeleton.Color = new Color4(1, 1, 1, 0.5f);
        // Started before the copy, so that the null Current checked below shows playback is not
        // carried over.
        skeleton.SetAnimation(0, "move", loop: true);

        // Clone as a prefab instantiation does: the tree under construction, components copied, then awoken.
        var clone = new Node("eye") { UnderConstruction = true };
        var cloneLidNode = clone.CreateChild("lid");
        cloneLidNode.UnderConstruction = true;
        cloneLidNode.AnchoredPosition = lidNode.AnchoredPosition;
        // Takes whatever colour the source lid has at this moment, including any tint already
        // applied. If the copy tinted an already tinted 0.4 again, the result would be 0.2.
        var cloneLid = (TestPicture)cloneLidNode.AddComponent(new TestPicture { Color = lid.Color });
        var copy = (SkeletonAnimation)clone.AddComponent(new SkeletonAnimation());
        // The dictionary maps each source node to its clone, so the copy can work on the cloned
        // lid and not on the source's.
        skeleton.CopyTo(copy, new Dictionary<Node, Node> { [source] = clone, [lidNode] = cloneLidNode });
        // Runs after CopyTo, so waking finds the animations and the tint in place, and before the
        // clone joins the canvas.
        copy.RunAwake();
        engine.Canvas.AddChild(clone);

        // Clips are shared by reference, so a change to one would show in both skeletons.
        Assert.Same(skeleton.Animations[0], copy.Animations[0]);
        Assert.Null(copy.Current);
        Assert.Equal(new Color4(1, 1, 1, 0.4f), cloneLid.Color); // own 0.8 × tint 0.5, not tinted twice
        copy.SetToSetupPose();
        // The setup pose is the lid's authored (5, 5), not the (50, 0) of the move track.
        Assert.Equal(new Vector2(5, 5), cloneLidNode.AnchoredPosition);
    }
}
