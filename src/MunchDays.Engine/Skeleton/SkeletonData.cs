namespace MunchDays.Engine.Skeleton;

/// <summary>
/// A skeleton's setup: bones (every parent before its children), slots in draw order, skins and
/// animations. Shared by every skeleton built from it; read-only once loaded.
/// </summary>
public sealed class SkeletonData
{
    public SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin defaultSkin, Skin[] skins, Animation[] animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        DefaultSkin = defaultSkin;
        Skins = skins;
        Animations = animations;
    }

    public string Name { get; }
    public BoneData[] Bones { get; }
    public SlotData[] Slots { get; }
    /// <summary>Where attachments are looked up when the skeleton's skin lacks them.</summary>
    public Skin DefaultSkin { get; }
    /// <summary>Every skin, the default one first.</summary>
    public Skin[] Skins { get; }
    public Animation[] Animations { get; }
    /// <summary>Seconds a change of animation blends over, unless a pair says otherwise.</summary>
    public float DefaultMix { get; set; }
    public Dictionary<(string From, string To), float> Mixes { get; } = new();

    public BoneData? FindBone(string name) => Array.Find(Bones, b => b.Name == name);
    public SlotData? FindSlot(string name) => Array.Find(Slots, s => s.Name == name);
    public Skin? FindSkin(string name) => Array.Find(Skins, s => s.Name == name);

    public Animation? FindAnimation(string name)
    {
        foreach (var a in Animations) if (a.Name == name) return a;
        return null;
    }

    private readonly Dictionary<Animation, PoseCache> poseCaches = new();

    /// <summary>The shared poses of <paramref name="animation"/> played alone (see <see cref="SkeletonAnimation.UsePoseCache"/>).</summary>
    internal PoseCache PosesOf(Animation animation)
    {
        if (!poseCaches.TryGetValue(animation, out var cache)) poseCaches[animation] = cache = new PoseCache(this, animation);
        return cache;
    }

    /// <summary>Seconds to blend from <paramref name="from"/> into <paramref name="to"/>.</summary>
    public float MixTime(Animation from, Animation to) =>
        Mixes.TryGetValue((from.Name, to.Name), out float mix) ? mix : DefaultMix;
}
