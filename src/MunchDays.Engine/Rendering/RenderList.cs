namespace MunchDays.Engine.Rendering;

/// <summary>A growable array of commands reused every frame (no per-frame allocation).</summary>
public sealed class RenderList
{
    private RenderCommand[] items = new RenderCommand[1024];

    public int Count { get; private set; }
    public Span<RenderCommand> Commands => items.AsSpan(0, Count);
    public ref RenderCommand this[int index] => ref items[index];

    /// <summary>Clear colour of the frame (behind everything).</summary>
    public Core.Color Background { get; set; } = Core.Color.Black;

    public void Clear() => Count = 0;

    public ref RenderCommand Add()
    {
        ref var c = ref Next();
        c = default;
        return ref c;
    }

    /// <summary>The next slot, taken as it is (the callers write what it must hold).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private ref RenderCommand Next()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    public void Add(in RenderCommand command) => Add() = command;

    /// <summary>
    /// Adds a textured quad. Every field is written (see <see cref="RenderCommand.SetQuad"/>), so the
    /// reused slot needs no clearing first (the world's crowd adds thousands of these a frame).
    /// </summary>
    internal void AddQuad(Texture2D? texture, in RectF source, in RectF dest, System.Numerics.Vector2 origin, float rotation, Core.Color color, bool flipX, bool flipY)
    {
        ref var c = ref Next();
        c.SetTexture(texture);
        c.SetQuad(source, dest, origin, rotation, color, flipX, flipY);
    }

    /// <summary>
    /// Room for <paramref name="count"/> more commands, written in place from <see cref="Count"/> on
    /// and then taken with <see cref="Commit"/>: a crowd's parts are written in one loop without a
    /// capacity check each. Returns the backing array.
    /// </summary>
    internal RenderCommand[] Reserve(int count)
    {
        if (Count + count > items.Length) Array.Resize(ref items, Math.Max(items.Length * 2, Count + count));
        return items;
    }

    /// <summary>Takes the next <paramref name="count"/> slots written after <see cref="Reserve"/>.</summary>
    internal void Commit(int count) => Count += count;

    /// <summary>The backing array (valid up to <see cref="Count"/>).</summary>
    internal RenderCommand[] Storage => items;

    /// <summary>Takes <paramref name="other"/> as the backing array (same count) and hands back the old one.</summary>
    internal void SwapStorage(ref RenderCommand[] other)
    {
        if (other.Length < Count) throw new ArgumentException("The new storage is too small.", nameof(other));
        (items, other) = (other, items);
    }
}
