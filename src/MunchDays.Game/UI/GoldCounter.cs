using System.Globalization;
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;
using MunchDays.Game.Data;

namespace MunchDays.Game.UI;

/// <summary>Shows the saved GOLD balance whenever its screen shows, and follows every change of it.</summary>
public sealed class GoldCounter : Component
{
    public Text? label;
    private DataCurrency? watched;

    protected override void OnEnable() => Attach();

    // The interface is built before the save is read: it attaches once the save is there.
    protected override void Update()
    {
        if (watched is null || !ReferenceEquals(watched, DataManager.Instance?.Data?.dataCurrency)) Attach();
    }

    private void Attach()
    {
        var currency = DataManager.Instance?.Data?.dataCurrency;
        if (currency is null) return;
        if (!ReferenceEquals(watched, currency))
        {
            if (watched is not null) watched.OnValueChange -= OnChange;
            currency.OnValueChange += OnChange;
            watched = currency;
        }
        Show(currency.GetCurrency(CurrencyType.GOLD));
    }

    protected override void OnDestroy()
    {
        if (watched is not null) watched.OnValueChange -= OnChange;
    }

    private void OnChange(CurrencyType type, int value, bool hasEffect)
    {
        if (type == CurrencyType.GOLD) Show(value);
    }

    private void Show(int value)
    {
        if (label is not null) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
