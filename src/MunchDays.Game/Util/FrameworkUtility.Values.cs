using System.Globalization;
using System.Numerics;
using System.Text;
using MunchDays.Engine.Core;

namespace MunchDays.Game.Util;

// Helpers on plain values: numbers and text, integers, angles, dates, enumerations, random picks.
public static partial class FrameworkUtility
{
    private static readonly DateTime UnixEpoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    // ---- numbers and text ----------------------------------------------------------------------

    /// <summary>
    /// Short display form of a count: whole billions as "2B", whole millions as "1M", above ten
    /// thousand the thousands with separators ("12,000"), else the plain number. Always cut toward zero.
    /// </summary>
    public static string ToString(long num)
    {
        var inv = CultureInfo.InvariantCulture;
        if (num > 999_999_999 || num < -999_999_999) return (num - num % 1_000_000_000).ToString("0,,,.#B", inv);
        if (num > 999_999 || num < -999_999) return (num - num % 1_000_000).ToString("0,,.#M", inv);
        if (num > 10_000 || num < -10_000) return (num - num % 1_000).ToString("0,,#00", inv);
        return num.ToString(inv);
    }

    /// <summary>The number as a percentage with <paramref name="digit"/> decimals and no spaces: 0.256 with 1 gives "25.6%".</summary>
    public static string ToPercent(float num, int digit)
    {
        // A negative count of decimals would make "P-1", a format .NET refuses.
        string text = num.ToString("P" + Math.Max(0, digit).ToString(CultureInfo.InvariantCulture), CultureInfo.CurrentCulture);
        var sb = new StringBuilder(text.Length);
        foreach (char ch in text)
            if (char.GetUnicodeCategory(ch) != UnicodeCategory.SpaceSeparator) sb.Append(ch);
        return sb.ToString();
    }

    /// <summary>Binary digits of <paramref name="input"/> (32 for a negative one), zero-padded to at least <paramref name="stringLength"/>.</summary>
    public static string IntToBinaryString(int input, int stringLength) =>
        Convert.ToString(input, 2).PadLeft(Math.Max(0, stringLength), '0');

    /// <summary>A colour channel 0…1 as a byte, cut toward zero (0.5 gives 127).</summary>
    public static byte ToByte(float f)
    {
        if (float.IsNaN(f)) return 0;
        return (byte)(Math.Clamp(f, 0f, 1f) * 255f);
    }

    /// <summary>"#RRGGBB" in upper-case hex; alpha is left out.</summary>
    public static string ToHex(Color c) =>
        string.Format(CultureInfo.InvariantCulture, "#{0:X2}{1:X2}{2:X2}", ToByte(c.R), ToByte(c.G), ToByte(c.B));

    /// <summary>The text wrapped in a rich-text colour tag.</summary>
    public static string ToColor(string text, Color color) => $"<color={ToHex(color)}>{text}</color>";

    /// <summary>The object's text form wrapped in a rich-text colour tag.</summary>
    public static string ToColor(object? obj, Color color) => ToColor(obj?.ToString() ?? "", color);

    public static void Log(Exception excep) => Runtime.Current.Log.Error("[Exception]" + excep.Message);

    // ---- integers ------------------------------------------------------------------------------

    /// <summary>Rounds up to a multiple of 5; 0 gives 5; a negative number is refused with a log line and −1.</summary>
    public static int RoundToMultipleOfFive(int n)
    {
        if (n == 0) return 5;
        if (n < 0)
        {
            Runtime.Current.Log.Error("number is negative");
            return -1;
        }
        return (n + 4) / 5 * 5;
    }

    /// <summary>The element nearest to <paramref name="target"/>; the earlier of two equally near; int.MaxValue when empty.</summary>
    public static int ClosestTo(IEnumerable<int> collection, int target)
    {
        int closest = int.MaxValue;
        long best = int.MaxValue;
        foreach (int x in collection)
        {
            long d = Math.Abs((long)x - target);
            if (d < best)
            {
                closest = x;
                best = d;
            }
        }
        return closest;
    }

    /// <summary>The element nearest to <paramref name="target"/> by a pairwise fold: the later of two equally near. An empty list is an error.</summary>
    public static int ClosestTo(List<int> array, int target)
    {
        if (array.Count == 0) throw new InvalidOperationException("ClosestTo needs at least one element.");
        int r = array[0];
        for (int i = 1; i < array.Count; i++)
        {
            int y = array[i];
            r = Math.Abs((long)r - target) < Math.Abs((long)y - target) ? r : y;
        }
        return r;
    }

    // ---- angles and vectors (degrees) ----------------------------------------------------------

    /// <summary>Into −180…180 from above: 270 gives −90, but −270 stays −270 (only the positive side folds).</summary>
    public static float WrapAngle(float angle)
    {
        float a = angle % 360f;
        return a > 180f ? a - 360f : a;
    }

    /// <summary>A negative angle into 0…360 (−90 gives 270, −360 gives 360); others unchanged.</summary>
    public static float UnwrapAngle(float angle) => angle >= 0f ? angle : 360f - (-angle % 360f);

    /// <summary>The rotation's Euler angles, each folded by <see cref="WrapAngle"/>.</summary>
    public static Vector3 WrapRotation(Quaternion rot)
    {
        var e = Rotations.ToEulerAngles(rot);
        return new Vector3(WrapAngle(e.X), WrapAngle(e.Y), WrapAngle(e.Z));
    }

    /// <summary>A vector at right angles to <paramref name="normal"/> (not normalised): the longer of normal × forward and normal × up.</summary>
    public static Vector3 GetTangentVector(Vector3 normal)
    {
        var t1 = Vector3.Cross(normal, Vector3.UnitZ);
        var t2 = Vector3.Cross(normal, Vector3.UnitY);
        return t1.Length() > t2.Length() ? t1 : t2;
    }

    // ---- dates and times -----------------------------------------------------------------------

    /// <summary>Whole seconds from 1970-01-01 00:00 to the date's wall-clock reading (its zone is not converted).</summary>
    public static long DateTimeToUnix(DateTime MyDateTime) => (MyDateTime.Ticks - UnixEpoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>1970-01-01 00:00 UTC plus <paramref name="unixtime"/> seconds, as local time (held to the calendar's range).</summary>
    public static DateTime UnixTimeToDateTime(long unixtime)
    {
        const long min = -62_135_596_800L;   // 0001-01-01
        const long max = 253_402_300_799L;   // 9999-12-31 23:59:59
        var utc = DateTime.UnixEpoch.AddSeconds(Math.Clamp(unixtime, min, max));
        return utc.ToLocalTime();
    }

    public static long GetCurrentTimestamp() => DateTimeToUnix(DateTime.Now);

    /// <summary>Whole days between the two calendar dates (times of day dropped).</summary>
    public static TimeSpan GetTimeSpan(DateTime to, DateTime from) => to.Date - from.Date;

    // ---- enumerations and random choice --------------------------------------------------------

    /// <summary>The member of <typeparamref name="T"/> with that name, in any case; anything else (numbers included) is an error.</summary>
    public static T ParseEnum<T>(string value) where T : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(value);
        foreach (string name in Enum.GetNames<T>())
            if (string.Equals(name, value, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<T>(name);
        throw new ArgumentException($"'{value}' is not a member of {typeof(T).Name}.", nameof(value));
    }

    public static T ToEnum<T>(string value) where T : struct, Enum => ParseEnum<T>(value);

    /// <summary>Yes with probability <paramref name="target"/> (a draw in 0…1, both ends included, is at most it).</summary>
    public static bool GetRating(float target) => Draws.Value <= target;

    /// <summary>
    /// The elements in a random order, drawn anew each time the result is enumerated: every element
    /// gets a random 64-bit key and the keys are sorted (equal keys keep the source order).
    /// </summary>
    public static IEnumerable<T> Shuffle<T>(IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return ShuffleDeferred(source);
    }

    private static IEnumerable<T> ShuffleDeferred<T>(IEnumerable<T> source)
    {
        var items = new List<T>(source);
        var keys = new ulong[items.Count];
        var random = Draws;
        for (int i = 0; i < keys.Length; i++) keys[i] = random.NextUInt64();
        var order = new int[items.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Sort the indices, not the items, so equal keys fall back to the source order.
        Array.Sort(order, (a, b) => keys[a] != keys[b] ? keys[a].CompareTo(keys[b]) : a.CompareTo(b));
        foreach (int i in order) yield return items[i];
    }

    /// <summary>Fisher–Yates shuffle in place.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        var random = Draws;
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>The first <paramref name="count"/> elements of a shuffle (all of them if there are fewer).</summary>
    public static IEnumerable<T> PickRandom<T>(IEnumerable<T> source, int count) => Shuffle(source).Take(Math.Max(0, count));

    /// <summary>One element at random; an empty source is an error.</summary>
    public static T PickRandom<T>(IEnumerable<T> source) => PickRandom(source, 1).Single();

    /// <summary>A member of <typeparamref name="T"/> at random; an enumeration without members is an error.</summary>
    public static T GetRandomEnumValue<T>() where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        if (values.Length == 0) throw new InvalidOperationException($"{typeof(T).Name} has no members.");
        return Shuffle((IEnumerable<T>)values).First();
    }

    /// <summary>
    /// Random draws come from the running engine's seeded source, so a seeded run repeats its
    /// shuffles too; outside a runtime (tools) a fresh unseeded one.
    /// </summary>
    private static GameRandom Draws => Runtime.HasCurrent ? Runtime.Current.Random : (fallbackRandom ??= new GameRandom(Environment.TickCount));

    [ThreadStatic] private static GameRandom? fallbackRandom;
}
