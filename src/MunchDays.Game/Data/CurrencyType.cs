/*
 * Keys the balances; SaveCodec stores the number, so existing values must stay.
 */
namespace MunchDays.Game.Data;

public enum CurrencyType
{
    GOLD = 0,
}
