namespace MunchDays.Desktop.Rendering;

/// <summary>The characters baked into the font atlas: ASCII, Latin-1, Latin Extended-A and the symbols the UI uses.</summary>
public static class GlyphSet
{
    private static readonly int[] Symbols =
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122, // – — ‘ ’ “ ” • … € ™
        0x2190, 0x2191, 0x2192, 0x2193, // ← ↑ → ↓
        0x25A0, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB, // ■ ▲ ▶ ▼ ◀ ● ○
        0x2600, 0x2605, 0x2606, 0x263A, 0x2661, 0x2665, 0x266A, 0x266B, 0x26A1, // ☀ ★ ☆ ☺ ♡ ♥ ♪ ♫ ⚡
        0x2713, 0x2714, 0x2715, 0x2716, 0x2717, 0x2718, // ✓ ✔ ✕ ✖ ✗ ✘
        0xFFFD, // replacement character, drawn for anything not baked
    ];

    public static int[] Codepoints { get; } = Build();

    /// <summary>The smaller set baked for display sizes: ASCII, Latin-1 and the replacement character.</summary>
    public static int[] DisplayCodepoints { get; } = BuildDisplay();

    private static int[] BuildDisplay()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.Add(0xFFFD);
        return list.ToArray();
    }

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }
}
