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

    public Texture2D Texture { get; }
    public int Count => sprites.Count;
    public IEnumerable<string> Names => sprites.Keys;

    public Sprite this[string name] => sprites.TryGetValue(name, out var s)
        ? s
        : throw new KeyNotFoundException($"Atlas {Texture.Name} has no sprite named '{name}'.");

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);
}
