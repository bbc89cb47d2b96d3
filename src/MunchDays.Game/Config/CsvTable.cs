/*
 * Turns CSV text into rows whose cells are converted on demand, with failures raised as
 * ConfigException naming the file and usually the line and column. Parse first cuts the text into
 * records, then maps header names to cell positions and wraps the remaining records as CsvRow
 * objects. A row keeps a reference to its table, because column lookup and the file name live
 * there. Structural faults therefore surface in Parse, while a bad value surfaces when an accessor
 * reads it.
 */
using System.Globalization;
using System.Text;

namespace MunchDays.Game.Config;

/// <summary>
/// A comma-separated table as a spreadsheet exports it: a header line, then one row per line.
/// Cells may be quoted; list cells separate their items with ';'. Blank lines are skipped. Lines
/// may end in LF, CRLF or a lone CR (old Mac exports).
/// </summary>
public sealed class CsvTable
{
    /// <summary>
    /// Header name to zero-based cell position. Case is ignored, so "MapId" and "mapid" are one
    /// column, and having both counts as a duplicate.
    /// </summary>
    private readonly Dictionary<string, int> columns = new(StringComparer.OrdinalIgnoreCase);

    private CsvTable(string file) { File = file; }

    public string File { get; }
    public List<CsvRow> Rows { get; } = new();

    public static CsvTable Parse(string text, string file)
    {
        var table = new CsvTable(file);
        var lines = SplitRecords(text, file);
        if (lines.Count == 0) throw new ConfigException(file, "the file is empty (a header line is needed)");
        var (headerLine, header) = lines[0];
        for (int i = 0; i < header.Count; i++)
        {
            // Trim does not remove a byte order mark, which would otherwise stay glued to the
            // first name and make its lookup fail.
            string name = header[i].Trim().TrimStart('\uFEFF');
            if (name.Length == 0) throw new ConfigException(file, headerLine, $"column {i + 1}", "empty column name");
            if (!table.columns.TryAdd(name, i)) throw new ConfigException(file, headerLine, name, "column appears twice");
        }
        for (int r = 1; r < lines.Count; r++)
        {
            var (line, cells) = lines[r];
            // Surplus blank cells are tolerated: under a three-column header "1,2,3,," passes,
            // while "1,2,3,x" fails at column 4. Short rows pass too, and their absent cells read
            // as empty.
            if (cells.Count > header.Count && cells.Skip(header.Count).Any(c => c.Trim().Length > 0))
                throw new ConfigException(file, line, $"column {header.Count + 1}", "more cells than header columns");
            table.Rows.Add(new CsvRow(table, line, cells));
        }
        return table;
    }

    public void Require(params string[] names)
    {
        foreach (var n in names)
            if (!columns.ContainsKey(n)) throw new ConfigException(File, 1, n, "column is missing");
    }

    internal bool TryColumn(string name, out int index) => columns.TryGetValue(name, out index);

    private static List<(int line, List<string> cells)> SplitRecords(string text, string file)
    {
        var records = new List<(int, List<string>)>();
        var cells = new List<string>();
        var cell = new StringBuilder();
        bool quoted = false, any = false;
        int line = 1, recordLine = 1;
        // Runs one step past the end, where a made-up newline flushes a last record that has no
        // line ending. If the text did end in one, the extra record is blank and dropped.
        for (int i = 0; i <= text.Length; i++)
        {
            char c = i < text.Length ? text[i] : '\n';
            if (quoted)
            {
                if (c == '"')
                {
                    // A doubled quote inside quotes is one literal quote, so "a""b" in quotes
                    // yields a"b; the extra i++ skips the second one.
                    if (i + 1 < text.Length && text[i + 1] == '"') { cell.Append('"'); i++; }
                    else quoted = false;
                }
                else
                {
                    // Counts a CRLF inside quotes once, at its LF, so later line numbers stay
                    // right.
                    if (c == '\n' || (c == '\r' && (i + 1 >= text.Length || text[i + 1] != '\n'))) line++;
                    // Reaching the made-up newline while still quoted means no closing quote came;
                    // the error points to where the record began.
                    if (i == text.Length) throw new ConfigException(file, recordLine, "", "unterminated quoted cell");
                    cell.Append(c);
                }
                continue;
            }
            switch (c)
            {
                case '"': quoted = true; any = true; break;
                case ',': cells.Add(cell.ToString()); cell.Clear(); any = true; break;
                case '\r' when i + 1 < text.Length && text[i + 1] == '\n': break;
                case '\r':
                case '\n':
                    cells.Add(cell.ToString());
                    cell.Clear();
                    // A comma or quote sets any, so a line of bare commas is kept as a row of
                    // empty cells, unlike a line of spaces.
                    if (any || cells.Exists(s => s.Trim().Length > 0)) records.Add((recordLine, cells));
                    // A fresh list is needed because the stored record holds the old one; clearing
                    // it would empty that row.
                    cells = new List<string>();
                    any = false;
                    line++;
                    recordLine = line;
                    break;
                default: cell.Append(c); if (!char.IsWhiteSpace(c)) any = true; break;
            }
        }
        return records;
    }
}

/// <summary>One data row with typed accessors that name the file, line and column on error.</summary>
public sealed class CsvRow
{
    private readonly CsvTable table;
    private readonly List<string> cells;

    internal CsvRow(CsvTable table, int line, List<string> cells)
    {
        this.table = table;
        Line = line;
        this.cells = cells;
    }

    /// <summary>
    /// Line where the record starts, counted from 1 with blank lines included; a quoted cell may
    /// carry the record over further lines.
    /// </summary>
    public int Line { get; }

    /// <summary>
    /// An unknown column throws, but a row too short to reach a known column gives "". Quoted cells
    /// are trimmed as well.
    /// </summary>
    public string Text(string column)
    {
        if (!table.TryColumn(column, out int i)) throw Error(column, "column is missing");
        return i < cells.Count ? cells[i].Trim() : "";
    }

    /// <summary>
    /// The cast cannot overflow, since Long has already rejected values outside the int bounds.
    /// </summary>
    public int Int(string column, int min = int.MinValue, int max = int.MaxValue) => (int)Long(column, min, max);

    public long Long(string column, long min = long.MinValue, long max = long.MaxValue)
    {
        string s = Text(column);
        if (s.Length == 0) throw Error(column, "is empty, a whole number is needed");
        if (!long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v))
            throw Error(column, $"'{s}' is not a whole number");
        if (v < min || v > max) throw Error(column, $"{v} is outside {Range(min, max)}");
        return v;
    }

    public float Float(string column, float min = float.MinValue, float max = float.MaxValue)
    {
        string s = Text(column);
        // The finite check is needed because "NaN" and "Infinity" parse successfully. An empty
        // cell fails here, and the decimal mark is a point whatever the machine's culture.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            throw Error(column, $"'{s}' is not a number");
        if (v < min || v > max) throw Error(column, $"{s} is outside {Range(min, max)}");
        return v;
    }

    private static string Range(double min, double max) =>
        string.Create(CultureInfo.InvariantCulture, $"{min:#,0.###}…{max:#,0.###}");

    /// <summary>
    /// An empty cell means false, whereas the number accessors reject it; a missing column still
    /// throws.
    /// </summary>
    public bool Bool(string column)
    {
        string s = Text(column).ToLowerInvariant();
        return s switch
        {
            "1" or "true" or "yes" => true,
            "0" or "false" or "no" or "" => false,
            _ => throw Error(column, $"'{s}' is not true/false"),
        };
    }

    /// <summary>
    /// An empty cell gives an empty array. The bounds apply to items, and one too large for int is
    /// reported as not a whole number.
    /// </summary>
    public int[] IntList(string column, int min = int.MinValue, int max = int.MaxValue, int maxItems = int.MaxValue)
    {
        var parts = Items(column, maxItems);
        var result = new int[parts.Length];
        for (int k = 0; k < parts.Length; k++)
        {
            if (!int.TryParse(parts[k], NumberStyles.Integer, CultureInfo.InvariantCulture, out result[k]))
                throw Error(column, $"item {k + 1} '{parts[k]}' is not a whole number");
            if (result[k] < min || result[k] > max) throw Error(column, $"item {k + 1} is {result[k]}, outside {Range(min, max)}");
        }
        return result;
    }

    public float[] FloatList(string column, float min = float.MinValue, float max = float.MaxValue, int maxItems = int.MaxValue)
    {
        var parts = Items(column, maxItems);
        var result = new float[parts.Length];
        for (int k = 0; k < parts.Length; k++)
        {
            if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out result[k]) || !float.IsFinite(result[k]))
                throw Error(column, $"item {k + 1} '{parts[k]}' is not a number");
            if (result[k] < min || result[k] > max) throw Error(column, $"item {k + 1} is {parts[k]}, outside {Range(min, max)}");
        }
        return result;
    }

    /// <summary>
    /// Empty items are kept, so "1;;2" and "1;2;" both count as three, and the blank one then fails
    /// to parse in the callers.
    /// </summary>
    private string[] Items(string column, int maxItems)
    {
        string s = Text(column);
        var items = s.Length == 0 ? [] : s.Split(';', StringSplitOptions.TrimEntries);
        if (items.Length > maxItems) throw Error(column, $"{items.Length} items, at most {maxItems} are allowed");
        return items;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write throw and can use it inside
    /// expressions such as the switch in Bool.
    /// </summary>
    public ConfigException Error(string column, string problem) => new(table.File, Line, column, problem);
}
