using MunchDays.Engine.Core;

namespace MunchDays.Game.Art;

/// <summary>The game's colours, in one place so screens, actors and effects agree.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromRgb(0x2B2340);
    public static readonly Color InkSoft = Color.FromRgb(0x4A3F66);
    public static readonly Color Cream = Color.FromRgb(0xFFF4E0);
    public static readonly Color CreamShade = Color.FromRgb(0xF2DFC0);
    public static readonly Color Sun = Color.FromRgb(0xFFD166);
    public static readonly Color Orange = Color.FromRgb(0xFF8C42);
    public static readonly Color OrangeDark = Color.FromRgb(0xD9631E);
    public static readonly Color Teal = Color.FromRgb(0x2EC4B6);
    public static readonly Color TealDark = Color.FromRgb(0x1A9488);
    public static readonly Color Red = Color.FromRgb(0xE63946);
    public static readonly Color RedDark = Color.FromRgb(0xB02530);
    public static readonly Color Green = Color.FromRgb(0x5CC93B);
    public static readonly Color GreenDark = Color.FromRgb(0x3A9A2A);
    /// <summary>Beyond the field's hedge.</summary>
    public static readonly Color Grass = Color.FromRgb(0x5E9E4A);
    public static readonly Color GrassDark = Color.FromRgb(0x6FB35A);
    public static readonly Color GrassLight = Color.FromRgb(0x9BD67F);
    /// <summary>The second tone of the mown stripes.</summary>
    public static readonly Color GrassMown = Color.FromRgb(0x93CF77);
    public static readonly Color Hedge = Color.FromRgb(0x3F7F3A);
    public static readonly Color HedgeLight = Color.FromRgb(0x5C9E48);
    public static readonly Color Night = Color.FromRgb(0x1D1B3A);
    /// <summary>The empty part of a bar.</summary>
    public static readonly Color Trough = Color.FromRgb(0x3A3154);
    /// <summary>What a popup lays over the game behind it.</summary>
    public static readonly Color Dim = new(0.07f, 0.06f, 0.14f, 0.62f);
    public static readonly Color Sky = Color.FromRgb(0x3A86FF);
    public static readonly Color Purple = Color.FromRgb(0x7B2CBF);
    public static readonly Color Lilac = Color.FromRgb(0xB57BFF);
    public static readonly Color White = Color.White;
    public static readonly Color Shadow = new(0.1f, 0.05f, 0.15f, 0.35f);

    /// <summary>Label colours: prey (can be eaten), same level, threat.</summary>
    public static readonly Color Prey = Color.FromRgb(0xFFFFFF);
    public static readonly Color Threat = Color.FromRgb(0xFF4D5A);
}
