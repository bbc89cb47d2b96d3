namespace MunchDays.Engine.Rendering;

/// <summary>One texture and the named sprites packed into it.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites;

    internal SpriteAtlas(Texture2D texture, Dictionary<string, Sprite> sprites)
    {
        Texture = texture;
        this.sprites = sprites;
    }

    /// <summary>An atlas from its texture and sprites made elsewhere (read back from a cache); every sprite must be on the texture.</summary>
    public static SpriteAtlas FromParts(Texture2D texture, IEnumerable<Sprite> sprites)
    {
        var map = new Dictionary<string, Sprite>();
        foreach (var s in sprites)
        {
            if (!ReferenceEquals(s.Texture, texture)) throw new ArgumentException($"Sprite {s.Name} is on another texture.", nameof(sprites));
            map[s.Name] = s;
        }
        return new SpriteAtlas(texture, map);
    }

    /// <summary>Every sprite, in no particular order.</summary>
    public IEnumerable<Sprite> Sprites => sprites.Values;

    public Texture2D Texture { get; }
    public int Count => sprites.Count;
    public IEnumerable<string> Names => sprites.Keys;

    public Sprite this[string name] => sprites.TryGetValue(name, out var s)
        ? s
        : throw new KeyNotFoundException($"Atlas {Texture.Name} has no sprite named '{name}'.");

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);
}
