/*
 * Separates values under one id, so a colour and a float can coexist.
 */
namespace MunchDays.Engine.Rendering;

internal enum PropertyKind : byte
{
    Color,
    Float,
    Texture,
}
