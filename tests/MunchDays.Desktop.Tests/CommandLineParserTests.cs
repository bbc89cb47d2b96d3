/*
 * Pins the command line's behaviour, from parsing through help and error text to the exit code of
 * Program.Main. A parse ends in one of three ways: options, a help request or an error, and the
 * tests check that the outcomes don't mix. Most tests go through Parse, which builds a default
 * parser for each call. The help and extension tests hold on to a parser because they also read
 * its option list or add to it.
 */
using MunchDays.Desktop.CommandLine;

namespace MunchDays.Desktop.Tests;

public class CommandLineParserTests
{
    private static CommandLineResult Parse(params string[] args) => CommandLineParser.CreateDefault().Parse(args);

    [Fact]
    public void No_arguments_is_a_normal_windowed_run()
    {
        // Options is null when parsing fails, so the null-forgiving operator is backed by the
        // parse succeeding here.
        var o = Parse().Options!;
        Assert.False(o.Headless);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Null means the option was not given, which keeps it distinct from an explicit value such
        // as seed 0.
        Assert.Null(o.Frames);
        Assert.Null(o.Seed);
        Assert.Null(o.DataDirectory);
        Assert.Null(o.ScreenshotPath);
        Assert.Null(o.ReportPath);
        Assert.False(o.Fullscreen);
        Assert.False(o.TestCard);
        Assert.False(o.Msaa);
        Assert.False(o.DrawHidden);
        Assert.False(o.Stats);
        Assert.True(Parse("--stats").Options!.Stats);
    }

    [Fact]
    public void Every_option_is_read_in_both_spellings()
    {
        // The value -42 starts with a dash and must still be taken as the seed, not as another
        // option.
        var spaced = Parse("--data-dir", "/tmp/d", "--seed", "-42", "--frames", "150", "--screenshot", "shot.png",
            "--width", "800", "--height", "600", "--fullscreen", "--report", "r.json", "--test-card", "--msaa", "--draw-hidden").Options!;
        var joined = Parse("--data-dir=/tmp/d", "--seed=-42", "--frames=150", "--screenshot=shot.png",
            "--width=800", "--height=600", "--fullscreen", "--report=r.json", "--test-card", "--msaa", "--draw-hidden").Options!;
        // Both results go through the same assertions, so the spaced and the joined spelling
        // cannot drift apart.
        foreach (var o in new[] { spaced, joined })
        {
            Assert.Equal("/tmp/d", o.DataDirectory);
            Assert.Equal(-42, o.Seed);
            Assert.Equal(150, o.Frames);
            Assert.Equal("shot.png", o.ScreenshotPath);
            Assert.Equal((800, 600), (o.Width, o.Height));
            Assert.True(o.Fullscreen);
            Assert.Equal("r.json", o.ReportPath);
            Assert.True(o.TestCard);
            Assert.True(o.Msaa);
            Assert.True(o.DrawHidden);
        }
    }

    [Fact]
    public void A_showcase_lets_the_bot_play_and_a_day_length_may_be_zero()
    {
        var o = Parse("--showcase", "wave", "--day-seconds", "0").Options!;
        // Autoplay is true though no argument names it: --showcase turns it on. A day length of 0
        // is accepted, unlike --frames 0, and stays different from the null of an absent option.
        Assert.Equal(("wave", true, 0), (o.Showcase, o.Autoplay, o.DaySeconds));
        Assert.Null(Parse().Options!.DaySeconds);
    }

    [Fact]
    public void Headless_with_frames_and_a_zero_seed()
    {
        var o = Parse("--headless", "--frames", "600", "--seed", "0").Options!;
        Assert.True(o.Headless);
        Assert.Equal(600, o.Frames);
        // Zero is a real seed and must not be read as "no seed".
        Assert.Equal(0, o.Seed);
    }

    /// <summary>
    /// In the last case --frames 0 is an error by itself, yet the later --help still gives a help
    /// request with no error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "0", "--help")] // help wins over what comes before it
    public void Help_is_recognised(params string[] args)
    {
        var r = Parse(args);
        Assert.True(r.HelpRequested);
        Assert.Null(r.Error);
    }

    /// <summary>
    /// "--frames --headless" shows that a following option is not swallowed as the value.
    /// 99999999999 is all digits but exceeds the int maximum of 2147483647, so it is reported as
    /// not a whole number. The window conflicts are tried with --headless both first and last, so
    /// the check cannot depend on argument order.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames expects a whole number, not 'ten'", "--frames", "ten")]
    [InlineData("--frames expects a whole number, not '1.5'", "--frames", "1.5")]
    [InlineData("--frames must be greater than zero, not 0", "--frames", "0")]
    [InlineData("--frames must be greater than zero, not -3", "--frames=-3")]
    [InlineData("--width must be greater than zero", "--width", "0")]
    [InlineData("--height expects a whole number", "--height", "99999999999")]
    [InlineData("--seed expects a whole number", "--seed", "abc")]
    [InlineData("--data-dir needs a non-empty value", "--data-dir=")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "a.png")]
    [InlineData("--fullscreen needs a window", "--fullscreen", "--headless")]
    [InlineData("--test-card needs a window", "--test-card", "--headless")]
    [InlineData("--draw-hidden needs a window", "--draw-hidden", "--headless")]
    public void Bad_arguments_give_one_clear_error(string expected, params string[] args)
    {
        var r = Parse(args);
        Assert.Null(r.Options);
        Assert.False(r.HelpRequested);
        // Contains lets a case give only the start of a message, as the --width and --height ones
        // do.
        Assert.Contains(expected, r.Error);
    }

    [Fact]
    public void Help_lists_every_option_with_its_value_name()
    {
        var parser = CommandLineParser.CreateDefault();
        string help = parser.HelpText();
        foreach (var o in parser.Options)
            Assert.Contains(o.TakesValue ? $"{o.Name} {o.ValueName}" : o.Name, help);
        Assert.Contains("--report FILE", help);
        // The keys follow the options, F3 among them.
        int keys = help.IndexOf("Keys:", StringComparison.Ordinal);
        // IndexOf gives -1 when "Keys:" is missing, which is never greater than the other index,
        // so this assertion fails before help[keys..] is sliced with a negative start.
        Assert.True(keys > help.IndexOf("--stats", StringComparison.Ordinal));
        // Searching only from "Keys:" onwards keeps a key name that appears in the option text
        // from passing the check.
        foreach (var (k, _) in CommandLineParser.KeyList) Assert.Contains(k, help[keys..]);
        Assert.Contains("F3", help[keys..]);
    }

    [Fact]
    public void New_options_plug_in_and_clashing_names_are_refused()
    {
        string? seen = null;
        // The callback stores the value while Parse runs, so seen stays null until then.
        var parser = CommandLineParser.CreateDefault().Value("--replay", "MODE", "Play back a recording.", (_, v) => seen = v);
        Assert.NotNull(parser.Parse(["--replay", "soak"]).Options);
        Assert.Equal("soak", seen);
        Assert.Contains("--replay MODE", parser.HelpText());
        // --headless is already registered by CreateDefault, so adding it again must throw instead
        // of replacing it.
        Assert.Throws<ArgumentException>(() => parser.Switch("--headless", "again", _ => { }));
    }

    /// <summary>
    /// Each case is a bad argument or a help request, so Main has an exit code to return without a
    /// game to play.
    /// </summary>
    [Theory]
    [InlineData(ExitCodes.Usage, "--frames", "0")]
    [InlineData(ExitCodes.Usage, "--width", "wide")]
    [InlineData(ExitCodes.Usage, "--nope")]
    [InlineData(ExitCodes.Ok, "--help")]
    public void Main_returns_the_exit_code(int code, params string[] args)
    {
        Assert.Equal(code, Program.Main(args));
    }

    [Fact]
    public void Error_text_points_to_help()
    {
        string text = CommandLineParser.ErrorText("unknown option '--x'");
        Assert.StartsWith("MunchDays: unknown option '--x'", text);
        Assert.Contains("--help", text);
    }
}
