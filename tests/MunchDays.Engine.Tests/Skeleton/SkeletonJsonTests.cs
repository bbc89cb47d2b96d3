/*
 * Feeds small JSON rigs to the skeleton reader and checks both what it refuses and what it builds.
 * The refusal cases join constant fragments into one object body, which a helper wraps in braces
 * and parses under the file name "rig.json"; the exception must then name that file, the path of
 * the faulty field and the problem. A second test goes through files on disk, where a fault can
 * lie in the file as a whole. The last reads a valid rig and compares its values with numbers
 * worked out from the text. Pictures come from the lookup in SkeletonRuntimeTests, which knows
 * only "sq".
 */
using MunchDays.Engine.Skeleton;
using MunchDays.Engine.Skeleton.Json;

namespace MunchDays.Engine.Tests.Skeleton;

public sealed class SkeletonJsonTests
{
    /// <summary>
    /// These fragments are constants because attribute arguments must be compile-time constants.
    /// The root stands before the leg since a parent has to be listed earlier, so the leg is bone
    /// 1.
    /// </summary>
    private const string Bones = """ "bones": [ { "name": "root" }, { "name": "leg", "parent": "root" } ] """;
    /// <summary>
    /// Naming "sq" here obliges the default skin to supply it for slot "s": this fragment without a
    /// skins section is itself one of the refused cases.
    /// </summary>
    private const string Slots = """ "slots": [ { "name": "s", "bone": "leg", "attachment": "sq" } ] """;
    /// <summary>
    /// The attachment sets no fields, so its picture is looked up under its own key, "sq", the one
    /// name the lookup knows.
    /// </summary>
    private const string Skins = """ "skins": { "default": { "s": { "sq": {} } } } """;

    /// <summary>
    /// The name passed here is used twice: as the file reported in errors, and as the source of the
    /// rig's name when the JSON gives none.
    /// </summary>
    private static SkeletonData Parse(string body) =>
        SkeletonJson.Parse("{" + body + "}", "rig.json", SkeletonRuntimeTests.Sprites);

    /// <summary>
    /// Each row holds one fault, with the sections it depends on kept valid so that the reader gets
    /// as far as that fault. Fields are written as a path with list indexes from 0: keys at times 1
    /// and 0.5 are blamed on rotate[1].time, the later entry, not the first. Repeated object keys,
    /// such as two animations called "run", are refused too rather than letting the last one win.
    /// </summary>
    [Theory]
    [InlineData(""" "bones": [] """, "bones", "at least one bone")]
    [InlineData(""" "bones": [ { "name": "leg", "parent": "root" }, { "name": "root" } ] """, "bones[0].parent", "no bone named 'root' comes before")]
    [InlineData(""" "bones": [ { "name": "a" }, { "name": "a" } ] """, "bones[1].name", "a second bone")]
    [InlineData(""" "bones": [ { "name": "a", "rotaton": 5 } ] """, "bones[0].rotaton", "line 1")]
    [InlineData(""" "bones": [ { "name": "a", "x": "left" } ] """, "bones[0].x", "not valid here")]
    [InlineData(""" "bones": [ { "name": "a", "scaleX": 1e30 } ] """, "bones[0].scaleX", "out of range")]
    [InlineData(Bones + ", " + """ "slots": [ { "name": "s", "bone": "arm" } ] """, "slots[0].bone", "no bone named 'arm'")]
    [InlineData(Bones + ", " + Slots, "slots[0].attachment", "default skin has no attachment 'sq'")]
    [InlineData(Bones + ", " + Slots + ", " + """ "skins": { "default": { "s": { "sq": { "sprite": "nose" } } } } """, "skins.default.s.sq.sprite", "no picture named 'nose'")]
    [InlineData(Bones + ", " + Slots + ", " + """ "skins": { "default": { "s": { "sq": { "color": "red" } } } } """, "skins.default.s.sq.color", "not a colour")]
    [InlineData(Bones + ", " + Slots + ", " + """ "skins": { "default": { "s": { "sq": { "width": 0 } } } } """, "skins.default.s.sq.width", "above 0")]
    [InlineData(Bones + ", " + Slots + ", " + Skins + ", " + """ "animations": { "run": { "bones": { "tail": { "rotate": [ { "time": 0 } ] } } } } """, "animations.run.bones.tail", "no bone named 'tail'")]
    [InlineData(Bones + ", " + Slots + ", " + Skins + ", " + """ "animations": { "run": { "bones": { "leg": { "rotate": [ { "time": 1 }, { "time": 0.5 } ] } } } } """, "animations.run.bones.leg.rotate[1].time", "comes before the key before it")]
    [InlineData(Bones + ", " + Slots + ", " + Skins + ", " + """ "animations": { "run": { "bones": { "leg": { "rotate": [ { "time": 0, "curve": "bouncy" } ] } } } } """, "animations.run.bones.leg.rotate[0].curve", "not a curve")]
    [InlineData(Bones + ", " + Slots + ", " + Skins + ", " + """ "animations": { "run": { "bones": { "leg": { "rotate": [ { "time": 0, "curve": [1.5, 0, 0.5, 1] } ] } } } } """, "animations.run.bones.leg.rotate[0].curve", "within 0…1")]
    [InlineData(Bones + ", " + Slots + ", " + Skins + ", " + """ "animations": { "run": { "bones": { "leg": { "scale": [] } } } } """, "animations.run.bones.leg.scale", "at least one key")]
    [InlineData(Bones + ", " + Slots + ", " + Skins + ", " + """ "animations": { "run": { "slots": { "s": { "attachment": [ { "time": 0, "name": "eye" } ] } } } } """, "animations.run.slots.s.attachment[0].name", "no skin has an attachment 'eye'")]
    [InlineData(Bones + ", " + Slots + ", " + Skins + ", " + """ "mixes": [ { "from": "run", "to": "idle", "duration": 0.2 } ] """, "mixes[0].from", "no animation named 'run'")]
    [InlineData(Bones + ", " + Slots + ", " + Skins + ", " + """ "animations": { "run": { "bones": { "leg": { "rotate": [ { "time": 0 }, { "time": 90000 } ] } } } } """, "animations.run.bones.leg.rotate[1].time", "past the longest animation")]
    [InlineData(Bones + ", " + Slots + ", " + Skins + ", " + """ "animations": { "run": { "duration": 3600 } } """, "animations.run.duration", "longer than an animation may be")]
    [InlineData(Bones + ", " + Slots + ", " + Skins + ", " + """ "animations": { "run": { "duration": 1 }, "run": { "duration": 2 } } """, "animations.run", "not valid here")]
    [InlineData(Bones + ", " + Slots + ", " + """ "skins": { "default": { "s": { "sq": {}, "sq": { "x": 1 } } } } """, "skins.default.s.sq", "not valid here")]
    public void A_broken_rig_is_refused_naming_the_file_and_the_field(string body, string field, string problem)
    {
        // Assert.Throws accepts this exact type only, so a raw JSON or conversion exception
        // leaking out of the reader would fail the row.
        var e = Assert.Throws<SkeletonDataException>(() => Parse(body));
        Assert.Equal("rig.json", e.File);
        Assert.Equal(field, e.Field);
        // Only a fragment of the problem text is matched, so the wording around it may change; the
        // prefix checked next is fixed to the character.
        Assert.Contains(problem, e.Message);
        Assert.StartsWith($"rig.json, field '{field}': ", e.Message);
    }

    [Fact]
    public void Files_that_are_not_a_rig_at_all_are_refused_too()
    {
        // A fresh directory per run keeps parallel runs apart and ensures that "gone.json" really
        // is absent.
        var dir = Directory.CreateTempSubdirectory("md-rig-").FullName;
        try
        {
            // Read is given a full path, yet the message must begin with the bare file name,
            // without the directory.
            var missing = Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read(Path.Combine(dir, "gone.json"), SkeletonRuntimeTests.Sprites));
            Assert.Equal("gone.json: the file is missing", missing.Message);
            var big = Path.Combine(dir, "big.json");
            // Spaces take one byte each in UTF-8 and WriteAllText adds no byte order mark, so the
            // file is exactly one byte over the limit. Expecting "at most" shows that the size was
            // the reason, not the blank content.
            File.WriteAllText(big, new string(' ', (int)SkeletonJson.MaxFileBytes + 1));
            Assert.Contains("at most", Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read(big, SkeletonRuntimeTests.Sprites)).Message);
            var junk = Path.Combine(dir, "junk.json");
            // The array and object are left open, so this fails as JSON syntax before any rig rule
            // applies; it must still surface as the reader's own exception type.
            File.WriteAllText(junk, "{ \"bones\": [ ");
            Assert.StartsWith("junk.json", Assert.Throws<SkeletonDataException>(() => SkeletonJson.Read(junk, SkeletonRuntimeTests.Sprites)).Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_good_rig_reads_with_its_setup_pose_skins_and_mixes()
    {
        // One colour has a leading # and alpha digits, the other has neither, so both spellings
        // are covered. The empty "idle" shows that an animation needs no keys.
        var data = Parse(Bones + ", " + Slots + ", " + """
            "skins": { "default": { "s": { "sq": { "x": 0.25, "color": "#00ff0080" } } }, "gold": { "s": { "sq": { "color": "ffd700" } } } },
            "defaultMix": 0.1,
            "animations": { "run": { "duration": 2, "bones": { "leg": { "rotate": [ { "time": 0, "value": 5 } ] } } }, "idle": {} },
            "mixes": [ { "from": "run", "to": "idle", "duration": 0.3 } ]
            """);
        // The body has no "name" field, so the name comes from "rig.json" without its extension.
        Assert.Equal("rig", data.Name);
        // The parent must be the very object in the bone list, not an equal copy, or a pose set on
        // the root would not reach the leg.
        Assert.Same(data.Bones[0], data.Bones[1].Parent);
        Assert.Equal(2, data.Skins.Length);
        // Attachments are found by slot index and name; 0 is slot "s".
        var a = data.DefaultSkin.GetAttachment(0, "sq")!;
        Assert.Equal(0.25f, a.X);
        // The last two digits are alpha: hex 80 is 128, and 128 / 255 is about 0.502.
        Assert.Equal(128f / 255f, a.Color.A, 3);
        // The stated duration of 2 wins over the last key, which sits at time 0.
        Assert.Equal(2f, data.FindAnimation("run")!.Duration);
        Assert.Equal(0.3f, data.MixTime(data.FindAnimation("run")!, data.FindAnimation("idle")!));
        // A mix entry works in one direction only: run to idle takes 0.3, while idle to run is not
        // listed and falls back to the default of 0.1.
        Assert.Equal(0.1f, data.MixTime(data.FindAnimation("idle")!, data.FindAnimation("run")!));
        // The full name is needed because a bare Skeleton would bind to this test namespace's own
        // last part.
        var s = new MunchDays.Engine.Skeleton.Skeleton(data);
        Assert.True(s.SetSkin("gold"));
        // Changing skin swaps the attachment already shown in the slot. Green is hex d7, which is
        // 215, and 215 / 255 is about 0.843.
        Assert.Equal(0.843f, s.Slots[0].Attachment!.Color.G, 2);
    }
}
