/*
 * Holds one override, keyed by Id and Kind together; Kind picks the value field that counts.
 */
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Rendering;

internal struct PropertyEntry
{
    public int Id;
    public PropertyKind Kind;
    public Color Color;
    public float Float;
    public Texture2D? Texture;
}
