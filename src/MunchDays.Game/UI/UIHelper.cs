using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.UI;

namespace MunchDays.Game.UI;

/// <summary>Authoring tool: gives a list of labels one font.</summary>
public sealed class UIHelper : Component
{
    public FontFace fontAsset = FontFace.Regular;
    public Text[] allTMP = [];

    public void ChangeAllTMPFont()
    {
        foreach (var label in allTMP) label.Font = fontAsset;
    }
}
