using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Util;

namespace MunchDays.Game.UI;

/// <summary>A tab page, shown and hidden through its canvas group.</summary>
public class TabBase : Component
{
    public CanvasGroup? groupTab;

    public virtual void OnInit() { }

    public virtual void OnShowTab() => FrameworkUtility.SetActive(groupTab!, true, 0f);

    public virtual void OnHideTab() => FrameworkUtility.SetActive(groupTab!, false, 0f);
}
