/*
 * Shows or hides a tab page as its toggle changes. OnInit does the subscribing and needs togTab
 * set; the page is looked up at each change, so SetTab may come later or swap it.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.UI;

/// <summary>The toggle that selects a tab page.</summary>
public class TabToggle : Component
{
    public Toggle? togTab;
    public TabBase? tab;

    protected override void Awake() => togTab ??= GetComponent<Toggle>();

    public virtual void OnInit()
    {
        // Each call adds another listener, so call OnInit once.
        togTab!.OnValueChanged.AddListener(isOn =>
        {
            if (isOn) OnShowToggleTab();
            else OnHideToggleTab();
        });
    }

    public virtual void OnShowToggleTab() => tab!.OnShowTab();

    public virtual void OnHideToggleTab() => tab!.OnHideTab();

    public virtual void SetTab(TabBase tab) => this.tab = tab;

    public virtual void SetToggle(bool isOn) => togTab!.IsOn = isOn;
}
