/*
 * Turns skeleton JSON into a checked SkeletonData. Read guards file access and size and passes the
 * text to Parse, which deserializes it into a SkeletonFile tree and gives that to a Builder. The
 * builder works through bones, slots, skins, animations and mixes in that order, since each stage
 * resolves names against the earlier ones. Each helper gets the path of the field it checks, such
 * as "bones[2].x", so that an error can point at it. The first broken rule ends the reading, and
 * no partial skeleton is returned.
 */
using System.Globalization;
using System.Text.Json;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Skeleton.Json;

/// <summary>
/// Reads skeleton files (JSON) and checks everything before it is used: sizes and counts, names and
/// references, numbers, colours, key order and curves. A file that breaks a rule is refused with a
/// <see cref="SkeletonDataException"/> naming the file and the field.
/// </summary>
public static class SkeletonJson
{
    /// <summary>
    /// 1,048,576 bytes; a file of exactly this size is still read.
    /// </summary>
    public const long MaxFileBytes = 1 << 20;
    public const int MaxBones = 256;
    public const int MaxSlots = 256;
    public const int MaxAnimations = 256;
    /// <summary>
    /// Counted per timeline, not per animation or file.
    /// </summary>
    public const int MaxKeys = 4096;
    /// <summary>No rig needs a number this large; larger ones are typing slips.</summary>
    public const float MaxMagnitude = 1e5f;
    /// <summary>Key times, animation lengths and blends: no gait runs a minute, and shared poses are kept per 1/120 s of an animation.</summary>
    public const float MaxSeconds = 60f;
    /// <summary>
    /// Counts the entries in the file. The default skin exists even when unlisted, so 64 other
    /// skins give 65 in all.
    /// </summary>
    public const int MaxSkins = 64;
    public const int MaxMixes = 1024;

    /// <summary>Reads the file at <paramref name="path"/>; attachments name sprites that <paramref name="sprites"/> resolves.</summary>
    public static SkeletonData Read(string path, Func<string, Sprite?> sprites)
    {
        // Errors carry the bare file name, without its folder.
        string file = Path.GetFileName(path);
        string text;
        try
        {
            // The length is checked before the text is loaded, so an oversized file costs no
            // memory. A folder at this path also counts as missing.
            var info = new FileInfo(path);
            if (!info.Exists) throw new SkeletonDataException(file, "", "the file is missing");
            if (info.Length > MaxFileBytes) throw new SkeletonDataException(file, "", $"the file is {info.Length} bytes; at most {MaxFileBytes} are read");
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Also reached when the file is deleted or locked between the check and the read, so
            // callers meet the same exception type as for bad content.
            throw new SkeletonDataException(file, "", $"the file cannot be read ({e.Message})");
        }
        return Parse(text, file, sprites);
    }

    /// <summary>Reads skeleton JSON held in memory; <paramref name="file"/> names it in errors.</summary>
    public static SkeletonData Parse(string json, string file, Func<string, Sprite?> sprites)
    {
        SkeletonFile? root;
        try
        {
            root = JsonSerializer.Deserialize(json, SkeletonJsonContext.Default.SkeletonFile);
        }
        catch (JsonException e)
        {
            // The serializer's path starts at the root: "$.bones[2].x" becomes "bones[2].x", and a
            // bare "$" becomes an empty field. Its line number counts from 0, hence the + 1 below.
            string where = e.Path is { Length: > 1 } p ? p.TrimStart('$', '.') : "";
            string line = e.LineNumber is { } l ? $" (line {l + 1})" : "";
            throw new SkeletonDataException(file, where, $"not valid here{line}: {FirstSentence(e.Message)}");
        }
        // The JSON text "null" is valid and deserializes to null without an exception.
        if (root is null) throw new SkeletonDataException(file, "", "the file holds no skeleton");
        return new Builder(file, sprites).Build(root);
    }

    /// <summary>
    /// The serializer appends its own path and position after the first sentence; Parse reports
    /// those itself, so "Bad value. Path: $.x" is cut to "Bad value". Without a ". " only the
    /// closing full stops go.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(". ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message.TrimEnd('.');
    }

    /// <summary>
    /// Carries the file name and sprite lookup for one Build, so the helpers need only the value
    /// and its field path.
    /// </summary>
    private sealed class Builder(string file, Func<string, Sprite?> sprites)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "?? throw Error(...)"
        /// inside an expression and the compiler knows that the path ends there.
        /// </summary>
        private SkeletonDataException Error(string field, string problem) => new(file, field, problem);

        public SkeletonData Build(SkeletonFile root)
        {
            // A missing or blank name falls back to the file's: "hero.json" gives "hero".
            string name = string.IsNullOrWhiteSpace(root.Name) ? Path.GetFileNameWithoutExtension(file) : root.Name;
            var bones = Bones(root.Bones);
            var slots = Slots(root.Slots, bones);
            var skins = Skins(root.Skins, slots);
            var animations = Animations(root.Animations, bones, slots, skins);
            var data = new SkeletonData(name, bones, slots, skins[0], skins, animations);
            // Left out, the default mix stays as SkeletonData set it.
            if (root.DefaultMix is { } mix) data.DefaultMix = Duration(mix, "defaultMix");
            Mixes(root.Mixes, data);
            // Slots are read before skins exist, so their starting attachments can only be checked
            // now. The name must be in the default skin; having it in another skin is not enough.
            // A slot without an attachment name is skipped.
            for (int i = 0; i < slots.Length; i++)
            {
                var a = slots[i].AttachmentName;
                if (a is not null && data.DefaultSkin.GetAttachment(i, a) is null)
                    throw Error($"slots[{i}].attachment", $"the default skin has no attachment '{a}' for slot '{slots[i].Name}'");
            }
            return data;
        }

        private BoneData[] Bones(List<BoneEntry?>? list)
        {
            if (list is null || list.Count == 0) throw Error("bones", "a skeleton needs at least one bone");
            if (list.Count > MaxBones) throw Error("bones", $"{list.Count} bones; at most {MaxBones}");
            var bones = new BoneData[list.Count];
            // Holds only the bones read so far, which is what makes the parent check below enforce
            // order.
            var byName = new Dictionary<string, BoneData>(StringComparer.Ordinal);
            for (int i = 0; i < list.Count; i++)
            {
                string at = $"bones[{i}]";
                var e = list[i] ?? throw Error(at, "empty entry");
                string name = Name(e.Name, at + ".name");
                if (byName.ContainsKey(name)) throw Error(at + ".name", $"a second bone named '{name}'");
                BoneData? parent = null;
                // An unknown parent, a later one and the bone itself all fail here. Parents
                // therefore have lower indices than their children and no cycle can form: an "arm"
                // at index 0 whose parent "body" is at index 1 is refused.
                if (e.Parent is not null && !byName.TryGetValue(e.Parent, out parent))
                    throw Error(at + ".parent", $"no bone named '{e.Parent}' comes before this one (parents are listed first)");
                var b = new BoneData(i, name, parent)
                {
                    X = Number(e.X, at + ".x"),
                    Y = Number(e.Y, at + ".y"),
                    Rotation = Number(e.Rotation, at + ".rotation"),
                    ScaleX = Number(e.ScaleX, at + ".scaleX"),
                    ScaleY = Number(e.ScaleY, at + ".scaleY"),
                };
                bones[i] = b;
                byName.Add(name, b);
            }
            return bones;
        }

        private SlotData[] Slots(List<SlotEntry?>? list, BoneData[] bones)
        {
            if (list is null) return [];
            if (list.Count > MaxSlots) throw Error("slots", $"{list.Count} slots; at most {MaxSlots}");
            var slots = new SlotData[list.Count];
            for (int i = 0; i < list.Count; i++)
            {
                string at = $"slots[{i}]";
                var e = list[i] ?? throw Error(at, "empty entry");
                string name = Name(e.Name, at + ".name");
                // Names must be unique because skins and animations find a slot by name and would
                // only reach the first match.
                for (int j = 0; j < i; j++)
                    if (slots[j].Name == name) throw Error(at + ".name", $"a second slot named '{name}'");
                string boneName = Name(e.Bone, at + ".bone");
                var bone = Array.Find(bones, b => b.Name == boneName) ?? throw Error(at + ".bone", $"no bone named '{boneName}'");
                // The attachment name is copied unchecked; Build checks it at the end.
                slots[i] = new SlotData(i, name, bone)
                {
                    Color = e.Color is null ? Color.White : ParseColor(e.Color, at + ".color"),
                    AttachmentName = e.Attachment,
                };
            }
            return slots;
        }

        private Skin[] Skins(Dictionary<string, Dictionary<string, Dictionary<string, AttachmentEntry?>?>?>? map, SlotData[] slots)
        {
            // The default skin takes index 0 before the file is looked at, wherever the file lists
            // it or if it does not. Build relies on this when it passes skins[0].
            var skins = new List<Skin> { new("default") };
            if (map is null) return [.. skins];
            if (map.Count > MaxSkins) throw Error("skins", $"{map.Count} skins; at most {MaxSkins}");
            foreach (var (skinName, bySlot) in map)
            {
                string at = $"skins.{skinName}";
                if (string.IsNullOrWhiteSpace(skinName)) throw Error("skins", "a skin without a name");
                // An entry named "default" fills the skin made above instead of adding a second
                // one.
                var skin = skinName == "default" ? skins[0] : new Skin(skinName);
                if (skin != skins[0]) skins.Add(skin);
                // A skin whose value is null is kept as an empty skin, since it has already been
                // added.
                if (bySlot is null) continue;
                foreach (var (slotName, attachments) in bySlot)
                {
                    // The slot is resolved before the null check, so a misspelt slot name is
                    // refused even with nothing under it.
                    var slot = Array.Find(slots, s => s.Name == slotName) ?? throw Error($"{at}.{slotName}", $"no slot named '{slotName}'");
                    if (attachments is null) continue;
                    foreach (var (attachmentName, e) in attachments)
                    {
                        string where = $"{at}.{slotName}.{attachmentName}";
                        if (e is null) throw Error(where, "empty entry");
                        skin.SetAttachment(slot.Index, Attachment(attachmentName, e, where));
                    }
                }
            }
            return [.. skins];
        }

        private RegionAttachment Attachment(string name, AttachmentEntry e, string at)
        {
            // The sprite may be left out when it has the attachment's name. A failed lookup is
            // reported at ".sprite" in both cases.
            string spriteName = e.Sprite ?? name;
            var sprite = sprites(spriteName) ?? throw Error(at + ".sprite", $"no picture named '{spriteName}' in the atlas");
            var a = new RegionAttachment(name, sprite)
            {
                X = Number(e.X, at + ".x"),
                Y = Number(e.Y, at + ".y"),
                Rotation = Number(e.Rotation, at + ".rotation"),
                ScaleX = Number(e.ScaleX, at + ".scaleX"),
                ScaleY = Number(e.ScaleY, at + ".scaleY"),
                Color = e.Color is null ? Color.White : ParseColor(e.Color, at + ".color"),
            };
            // Sizes are set only when the file gives them, and must then be above 0; otherwise the
            // attachment keeps those it was constructed with.
            if (e.Width is { } w) a.Width = Positive(w, at + ".width");
            if (e.Height is { } h) a.Height = Positive(h, at + ".height");
            return a;
        }

        private Animation[] Animations(Dictionary<string, AnimationEntry?>? map, BoneData[] bones, SlotData[] slots, Skin[] skins)
        {
            if (map is null) return [];
            if (map.Count > MaxAnimations) throw Error("animations", $"{map.Count} animations; at most {MaxAnimations}");
            var list = new List<Animation>();
            foreach (var (animName, e) in map)
            {
                string at = $"animations.{animName}";
                if (string.IsNullOrWhiteSpace(animName)) throw Error("animations", "an animation without a name");
                if (e is null) throw Error(at, "empty entry");
                // Animation.Apply runs the timelines in list order: bones first, then slots, each
                // as the file lists them.
                var timelines = new List<Timeline>();
                if (e.Bones is not null)
                    foreach (var (boneName, t) in e.Bones)
                    {
                        string bt = $"{at}.bones.{boneName}";
                        // As with skins, an unknown name is refused even when its timelines are
                        // null.
                        var bone = Array.Find(bones, b => b.Name == boneName) ?? throw Error(bt, $"no bone named '{boneName}'");
                        if (t is null) continue;
                        if (t.Rotate is { } r) timelines.Add(Rotate(r, bone.Index, bt + ".rotate"));
                        if (t.Translate is { } tr) timelines.Add(Translate(tr, bone.Index, bt + ".translate"));
                        if (t.Scale is { } sc) timelines.Add(Scale(sc, bone.Index, bt + ".scale"));
                    }
                if (e.Slots is not null)
                    foreach (var (slotName, t) in e.Slots)
                    {
                        string st = $"{at}.slots.{slotName}";
                        var slot = Array.Find(slots, s => s.Name == slotName) ?? throw Error(st, $"no slot named '{slotName}'");
                        if (t is null) continue;
                        if (t.Attachment is { } a) timelines.Add(Attachments(a, slot.Index, skins, st + ".attachment"));
                        if (t.Color is { } c) timelines.Add(Colors(c, slot.Index, st + ".color"));
                    }
                // This can lengthen an animation but not cut it, because Animation takes the
                // larger of this and the last key: with a last key at 1.2 s, a duration of 1 gives
                // 1.2 and a duration of 2 gives 2.
                float? duration = e.Duration is { } d ? Duration(d, at + ".duration") : null;
                list.Add(new Animation(animName, [.. timelines], duration));
            }
            return [.. list];
        }

        private RotateTimeline Rotate(List<KeyEntry?> keys, int bone, string at)
        {
            var t = new RotateTimeline(KeyCount(keys, at), bone);
            for (int i = 0; i < keys.Count; i++)
            {
                var k = Key(keys, i, at, out string ka);
                // A key without a value counts as 0.
                t.SetFrame(i, Time(k, keys, i, ka), Number(k.Value ?? 0f, ka + ".value"), ParseCurve(k.Curve, ka + ".curve"));
            }
            return t;
        }

        /// <summary>
        /// KeyCount runs before the timeline is constructed, so Pairs gets a list that is neither
        /// empty nor too long. A key with only x = 2 becomes (2, 0) here and (2, 1) in Scale.
        /// </summary>
        private TranslateTimeline Translate(List<KeyEntry?> keys, int bone, string at) =>
            Pairs(new TranslateTimeline(KeyCount(keys, at), bone), keys, 0f, at);

        private ScaleTimeline Scale(List<KeyEntry?> keys, int bone, string at) =>
            Pairs(new ScaleTimeline(KeyCount(keys, at), bone), keys, 1f, at);

        /// <summary>Fills an (x, y) timeline; a key that leaves out x or y takes <paramref name="missing"/>.</summary>
        private T Pairs<T>(T t, List<KeyEntry?> keys, float missing, string at) where T : BoneVectorTimeline
        {
            for (int i = 0; i < keys.Count; i++)
            {
                var k = Key(keys, i, at, out string ka);
                t.SetFrame(i, Time(k, keys, i, ka), Number(k.X ?? missing, ka + ".x"), Number(k.Y ?? missing, ka + ".y"), ParseCurve(k.Curve, ka + ".curve"));
            }
            return t;
        }

        private ColorTimeline Colors(List<KeyEntry?> keys, int slot, string at)
        {
            var t = new ColorTimeline(KeyCount(keys, at), slot);
            for (int i = 0; i < keys.Count; i++)
            {
                var k = Key(keys, i, at, out string ka);
                // A missing colour is an error, unlike a missing number, which has a default.
                var c = ParseColor(k.Color ?? throw Error(ka + ".color", "a colour key needs a colour"), ka + ".color");
                t.SetFrame(i, Time(k, keys, i, ka), c, ParseCurve(k.Curve, ka + ".curve"));
            }
            return t;
        }

        private AttachmentTimeline Attachments(List<KeyEntry?> keys, int slot, Skin[] skins, string at)
        {
            var t = new AttachmentTimeline(KeyCount(keys, at), slot);
            for (int i = 0; i < keys.Count; i++)
            {
                var k = Key(keys, i, at, out string ka);
                // One skin having the attachment for this slot is enough, as the timeline looks
                // the name up only when it is applied. A key without a name passes and leaves the
                // slot showing nothing.
                if (k.Name is { } n && Array.TrueForAll(skins, s => s.GetAttachment(slot, n) is null))
                    throw Error(ka + ".name", $"no skin has an attachment '{n}' for this slot");
                if (k.Curve is not null) throw Error(ka + ".curve", "attachment keys are always stepped");
                t.SetFrame(i, Time(k, keys, i, ka), k.Name);
            }
            return t;
        }

        private void Mixes(List<MixEntry?>? list, SkeletonData data)
        {
            if (list is null) return;
            if (list.Count > MaxMixes) throw Error("mixes", $"{list.Count} mixes; at most {MaxMixes}");
            for (int i = 0; i < list.Count; i++)
            {
                string at = $"mixes[{i}]";
                var e = list[i] ?? throw Error(at, "empty entry");
                string from = Name(e.From, at + ".from"), to = Name(e.To, at + ".to");
                if (data.FindAnimation(from) is null) throw Error(at + ".from", $"no animation named '{from}'");
                if (data.FindAnimation(to) is null) throw Error(at + ".to", $"no animation named '{to}'");
                // The pair is ordered, so an entry from "walk" to "run" stores nothing under "run"
                // to "walk". If a pair is listed twice, the later entry wins.
                data.Mixes[(from, to)] = Duration(e.Duration, at + ".duration");
            }
        }

        private int KeyCount(List<KeyEntry?> keys, string at)
        {
            // Applying a timeline reads the values of some key, so an empty one would have nothing
            // to index.
            if (keys.Count == 0) throw Error(at, "a timeline needs at least one key");
            if (keys.Count > MaxKeys) throw Error(at, $"{keys.Count} keys; at most {MaxKeys}");
            return keys.Count;
        }

        private KeyEntry Key(List<KeyEntry?> keys, int i, string at, out string keyAt)
        {
            // The path is set before the null check so that the error for an empty entry can use
            // it too.
            keyAt = $"{at}[{i}]";
            return keys[i] ?? throw Error(keyAt, "empty entry");
        }

        private float Time(KeyEntry k, List<KeyEntry?> keys, int i, string at)
        {
            // Number comes first because NaN would slip through the comparisons below, which are
            // all false for it.
            float t = Number(k.Time, at + ".time");
            if (t < 0f) throw Error(at + ".time", $"{Show(t)} s is before the start");
            if (t > MaxSeconds) throw Error(at + ".time", $"{Show(t)} s is past the longest animation ({MaxSeconds:0} s)");
            // Equal times are allowed: 0, 0.5, 0.5 passes, while 0, 0.5, 0.4 is refused at the
            // third key. The previous key cannot be null, because callers go through the keys in
            // order and Key has already checked it.
            if (i > 0 && t < keys[i - 1]!.Time) throw Error(at + ".time", $"{Show(t)} s comes before the key before it ({Show(keys[i - 1]!.Time)} s)");
            return t;
        }

        private Curve ParseCurve(JsonElement? element, string at)
        {
            // A curve left out and an explicit null both mean linear.
            if (element is not { } e || e.ValueKind == JsonValueKind.Null) return Curve.Linear;
            if (e.ValueKind == JsonValueKind.String)
                return e.GetString() switch
                {
                    "linear" => Curve.Linear,
                    "stepped" => Curve.Stepped,
                    var other => throw Error(at, $"'{other}' is not a curve (linear, stepped, or [x1, y1, x2, y2])"),
                };
            // The exact length matters beyond the message: the loop below writes each element into
            // a span of four.
            if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 4)
                throw Error(at, "a Bézier curve is four numbers [x1, y1, x2, y2]");
            Span<float> v = stackalloc float[4];
            int n = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The kind is tested first because TryGetSingle throws on anything but a number.
                // The finite test catches a number too large for a float that was read as
                // infinity. Here n is still the index of the failing element.
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float f) || !float.IsFinite(f))
                    throw Error($"{at}[{n}]", "not a number");
                v[n++] = f;
            }
            // Elements 0 and 2 are the x values, 1 and 3 the y values.
            if (v[0] is < 0f or > 1f || v[2] is < 0f or > 1f)
                throw Error(at, "the control points' x must lie within 0…1, or time would run backwards");
            // Unlike x, y may leave 0…1, so an ease can overshoot: [0.3, -0.5, 0.7, 1.5] is
            // accepted.
            if (MathF.Abs(v[1]) > 10f || MathF.Abs(v[3]) > 10f) throw Error(at, "the control points' y must lie within −10…10");
            return Curve.Bezier(v[0], v[1], v[2], v[3]);
        }

        private Color ParseColor(string text, string at)
        {
            string hex = text.StartsWith('#') ? text[1..] : text;
            // The hex style accepts no sign or spaces, so the length test counts digits alone.
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
                throw Error(at, $"'{text}' is not a colour (rrggbb or rrggbbaa in hex)");
            // With eight digits the lowest byte is alpha: "ff800080" gives the colour ff8000 and
            // alpha 128 / 255, about 0.5.
            return hex.Length == 6 ? Color.FromRgb(v) : Color.FromRgb(v >> 8, (v & 0xFF) / 255f);
        }

        /// <summary>
        /// The name is returned untrimmed and matched exactly, so a stray space makes it a
        /// different name.
        /// </summary>
        private string Name(string? name, string at) =>
            string.IsNullOrWhiteSpace(name) ? throw Error(at, "a name is needed") : name;

        /// <summary>
        /// Both limits are included. NaN and the infinities fail the finite test and get the same
        /// message.
        /// </summary>
        private float Number(float v, string at) =>
            float.IsFinite(v) && MathF.Abs(v) <= MaxMagnitude ? v : throw Error(at, $"{Show(v)} is out of range (±{MaxMagnitude:0})");

        /// <summary>
        /// Number runs first, so a value that is also out of range gets the range message.
        /// </summary>
        private float Positive(float v, string at) => Number(v, at) > 0f ? v : throw Error(at, $"{Show(v)} must be above 0");

        /// <summary>
        /// Both 0 and MaxSeconds itself are accepted.
        /// </summary>
        private float Duration(float v, string at) =>
            Number(v, at) < 0f ? throw Error(at, $"{Show(v)} s must not be negative")
            : v > MaxSeconds ? throw Error(at, $"{Show(v)} s is longer than an animation may be ({MaxSeconds:0} s)")
            : v;

        /// <summary>
        /// Rounds to at most three decimals, with a point whatever the machine's culture: 1.25
        /// shows as "1.25" and 0.0004 as "0".
        /// </summary>
        private static string Show(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
