/*
 * Runs ContentValidator with SkeletonEventAudioCheck alone over a temporary content folder that
 * holds one sound and one prefab written for the case. Each row varies the event's name, the audio
 * on the animation key and the audio on the event definition, and gives the JSON path of the
 * single expected fault, or null for none.
 */
using Glow.Content.Validation;

namespace Glow.Game.Tests.Content.Validation;

public sealed class SkeletonEventAudioCheckTests : IDisposable
{
    private const string Key = "$.children[0].components[0].animations[0].events[0]";
    private const string Definition = "$.children[0].components[0].eventDefinitions.ggg_pluck";

    private readonly TempContent content = new TempContent().Write("package/Audio/Effect/pluck.wav", TempContent.Wav());

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The audio is a bare file name: "Audio/Effect/pluck.wav" is faulted although that file
    /// exists. A bad name is reported at the object that holds it, and a sound event with no audio
    /// in either place at the event itself. "shake" passes even with a missing file.
    /// </summary>
    [Theory]
    [InlineData("ggg_pluck", """ "audio": "pluck.wav" """, "", null)]
    [InlineData("ggg_pluck", """ "audio": "snap.wav" """, "", Key + ".audio")]
    [InlineData("ggg_pluck", """ "audio": "Audio/Effect/pluck.wav" """, "", Key + ".audio")]
    [InlineData("ggg_pluck", "", """ "audio": "pluck.wav" """, null)]
    [InlineData("ggg_pluck", "", """ "audio": "snap.wav" """, Definition + ".audio")]
    [InlineData("ggg_pluck", "", "", Key)]
    [InlineData("shake", """ "audio": "snap.wav" """, "", null)]
    public void Validate_ChecksTheSoundOfEachSoundEvent_UnderTheEffectFolder(string name, string keyAudio, string definitionAudio, string? field)
    {
        // The comma travels with the optional member, so an empty keyAudio leaves no trailing
        // comma to break the JSON.
        var keyMembers = keyAudio.Length > 0 ? ", " + keyAudio : "";
        content.Write("package/TempRes/Role1.prefab", $$"""
            { "children": [ { "name": "hair", "components": [ { "type": "SkeletonAnimation",
                "eventDefinitions": { "ggg_pluck": { {{definitionAudio}} } },
                "animations": [ { "name": "pluck", "length": 0.4, "events": [ { "time": 0.2, "name": "{{name}}"{{keyMembers}} } ] } ] } ] } ] }
            """);

        var faults = new ContentValidator([new SkeletonEventAudioCheck()]).Validate(content.Folder);

        Assert.Equal(field == null ? [] : [field], faults.Select(f => f.Field));
        Assert.All(faults, f => Assert.EndsWith("content/package/TempRes/Role1.prefab", f.File));
    }
}
