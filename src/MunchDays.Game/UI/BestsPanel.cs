using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Data;

namespace MunchDays.Game.UI;

/// <summary>The home screen's personal bests: shows the saved values, re-writing a label only when its number changes.</summary>
public sealed class BestsPanel : Component
{
    public Text? tmpLevel, tmpMaps, tmpDays, tmpCombo, tmpEaten;
    private readonly int[] shown = [-1, -1, -1, -1, -1];

    protected override void LateUpdate()
    {
        var bests = DataManager.Peek?.Data?.dataBest;
        if (bests is null) return;
        Show(0, tmpLevel, bests.bestLevel, "");
        Show(1, tmpMaps, bests.mapsCleared, "");
        Show(2, tmpDays, bests.mostDays, "");
        Show(3, tmpCombo, bests.bestCombo, "x");
        Show(4, tmpEaten, bests.totalEaten, "");
    }

    private void Show(int slot, Text? label, int value, string prefix)
    {
        if (label is null || shown[slot] == value) return;
        shown[slot] = value;
        // Nothing yet reads as a dash, not as a record of zero.
        label.Value = value <= 0 ? "–" : prefix + value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
