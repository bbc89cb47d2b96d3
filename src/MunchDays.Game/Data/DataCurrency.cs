/*
 * Keeps balances in a dictionary that SaveCodec reads and fills directly, without notifications.
 * Credit and Debit both store the new balance first, then notify, then log, so a handler that
 * calls GetCurrency sees the new value.
 */
using MunchDays.Engine.Core;

namespace MunchDays.Game.Data;

/// <summary>Currency balances. A currency without an entry has a balance of 0.</summary>
public sealed class DataCurrency
{
    public Dictionary<CurrencyType, int> data = new();

    /// <summary>Runtime notification (type, new balance, hasEffect); not saved.</summary>
    public Action<CurrencyType, int, bool>? OnValueChange;

    /// <summary>
    /// A zero credit does nothing: no entry, notification or log line.
    /// </summary>
    public void Credit(CurrencyType type, int value, bool hasEffect, string source)
    {
        if (value == 0) return;
        int balance = GetCurrency(type) + value;
        data[type] = balance;
        OnValueChange?.Invoke(type, balance, hasEffect);
        Log($"[ulog] Credit currency: type-{type} - value:{value} - reason:{source}");
    }

    /// <summary>
    /// Returns false and changes nothing when the balance is too small; spending exactly the
    /// balance succeeds and leaves 0.
    /// </summary>
    public bool Debit(CurrencyType type, int value, bool hasEffect, string reason)
    {
        if (!Enough(type, value)) return false;
        int balance = GetCurrency(type) - value;
        data[type] = balance;
        OnValueChange?.Invoke(type, balance, hasEffect);
        Log($"[ulog] Debit currency: type-{type} - value:{value} - reason:{reason}");
        return true;
    }

    public bool Enough(CurrencyType type, int value) => GetCurrency(type) >= value;

    public int GetCurrency(CurrencyType type) => data.TryGetValue(type, out int v) ? v : 0;

    private static void Log(string line)
    {
        // Without a current runtime the line is dropped, so balances work without one.
        if (Runtime.HasCurrent) Runtime.Current.Log.Info(line);
    }
}
