using MunchDays.Desktop.Diagnostics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Desktop.Tests;

/// <summary>The real window under Xvfb: it boots, draws, and the screenshot shows what was drawn.</summary>
[Collection(ExecutableCollection.Name)]
public class WindowSmokeTests
{
    /// <summary>
    /// Runs the game in a window on a server of its own, and fails saying which part failed: no
    /// server, a server that never got ready, or the game itself.
    /// </summary>
    private static (GameProcess.Result Result, string Shot, TempDirectory Dir) RunWindow(string[] extra, Func<TempDirectory, string>? game = null,
        int expectedExit = 0)
    {
        var dir = new TempDirectory();
        string shot = dir.File("shots/shot.png");
        var args = new List<string> { "--frames", "150", "--screenshot", shot, "--data-dir", dir.File("data") };
        args.AddRange(extra);
        XServer? server = null;
        if (XServer.Installed)
        {
            try { server = XServer.Start(); }
            catch (XServer.Unavailable e) { dir.Dispose(); Assert.Fail(e.Message); }
        }
        using (server)
        {
            var r = GameProcess.Run(args, server, gameDll: game?.Invoke(dir));
            if (r.ExitCode != expectedExit)
            {
                string where = server?.State ?? "on the current display";
                dir.Dispose();
                Assert.Fail($"game failed: exit {r.ExitCode} ({where})\n{r.Stdout}\n{r.Stderr}");
            }
            return (r, shot, dir);
        }
    }

    [WindowFact]
    public void Game_boots_in_a_window_and_quits_after_the_frames_with_a_screenshot()
    {
        var (r, shot, dir) = RunWindow([]);
        using var _ = dir;
        var png = PngImage.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // By frame 150 the loading scene has handed over and the home screen is drawn.
        Assert.True(png.DistinctColours() > 50, "the screenshot is blank");
        string log = File.ReadAllText(dir.File("data/munchdays.log"));
        Assert.Contains("UIManager OnInit", log);
        Assert.Contains("Quit after 150 frames", log);
        Assert.Contains("raylib: ", log); // raylib's own lines reach our log
    }

    [WindowFact]
    public void Test_card_pixels_show_colours_flips_rotation_clipping_blending_and_alignment()
    {
        var (r, shot, dir) = RunWindow(["--test-card"]);
        using var _ = dir;
        var png = PngImage.Load(shot);
        Assert.True(png.DistinctColours() > 50, "the screenshot is blank");

        foreach (var (rect, color) in TestCard.Bars) AssertColour(png, rect.Right - 10, rect.Y + rect.Height / 2, color);
        // Half white over the red bar's left half.
        AssertColour(png, TestCard.BlendQuad.X + 10, TestCard.BlendQuad.Y + 10, new Color(1f, 0.5f, 0.5f));

        var q = TestCard.Quadrants; // TL, TR, BL, BR
        AssertQuadrants(png, TestCard.CheckerPlain, q[0], q[1], q[2], q[3]);
        AssertQuadrants(png, TestCard.CheckerFlipX, q[1], q[0], q[3], q[2]);
        AssertQuadrants(png, TestCard.CheckerFlipY, q[2], q[3], q[0], q[1]);
        AssertQuadrants(png, TestCard.CheckerRotated, q[2], q[0], q[3], q[1]); // 90° clockwise

        var clip = TestCard.ClipRect;
        AssertColour(png, clip.X + clip.Width / 2, clip.Y + clip.Height / 2, TestCard.ClippedColor);
        AssertColour(png, clip.Right + 40, clip.Y + clip.Height / 2, TestCard.Background);

        // Alignment boxes at x 880, y 30/130/230, 360×80: text only where its alignment puts it.
        var upperLeft = new RectF(880, 30, 360, 80);
        var middle = new RectF(880, 130, 360, 80);
        var lowerRight = new RectF(880, 230, 360, 80);
        Assert.True(Ink(png, Part(upperLeft, 0, 0)) > 20);
        Assert.Equal(0, Ink(png, Part(upperLeft, 2, 2)));
        Assert.True(Ink(png, Part(middle, 1, 1)) > 20);
        Assert.Equal(0, Ink(png, Part(middle, 0, 0)));
        Assert.Equal(0, Ink(png, Part(middle, 2, 2)));
        Assert.True(Ink(png, Part(lowerRight, 2, 2)) > 20);
        Assert.Equal(0, Ink(png, Part(lowerRight, 0, 0)));
        // Letters, not the blocks their glyph quads would show if the face's coverage were lost:
        // the word covers well under half of the box round its ink.
        var word = InkBounds(png, upperLeft);
        double share = Ink(png, word) / (double)Math.Max(1, (word.Width - 2) * (word.Height - 2));
        Assert.True(share is > 0.1 and < 0.6, $"ink covers {share:P0} of the word's box");

        // The outlined number: its fill and its outline each in their own colour, the outline
        // round the fill (left of the first fill pixel of a row there is outline).
        var box = TestCard.OutlinedNumber;
        int fill = Count(png, box, TestCard.NumberFill), ring = Count(png, box, TestCard.NumberOutline);
        Assert.True(fill > 300, $"{fill} fill pixels");
        Assert.True(ring > 300, $"{ring} outline pixels");
        int y = (int)(box.Y + box.Height / 2);
        int first = Enumerable.Range((int)box.X, (int)box.Width).First(x => Near(png.Pixel(x, y), TestCard.NumberFill));
        Assert.Contains(Enumerable.Range(first - 6, 6), x => Near(png.Pixel(x, y), TestCard.NumberOutline));
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, Color c) =>
        Math.Abs(p.R - c.R * 255) < 40 && Math.Abs(p.G - c.G * 255) < 40 && Math.Abs(p.B - c.B * 255) < 40;

    private static int Count(PngImage png, RectF r, Color c)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.Bottom; y++)
        for (int x = (int)r.X; x < (int)r.Right; x++)
            if (Near(png.Pixel(x, y), c)) n++;
        return n;
    }

    /// <summary>
    /// Leaving hidden quads out must not change a pixel: the test card (its crowd of soft-edged,
    /// magnified, turned, flipped, tinted, faded and clipped sprites over bait squares included,
    /// the edge pairs and the negative-size square, and the game's own frame under the card) read
    /// back with the culling on and with every quad drawn, compared exactly; and again with 4×
    /// multisampling, where a quad reaches every pixel its samples touch.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Leaving_hidden_quads_out_changes_no_pixel_of_the_test_card(bool msaa)
    {
        string[] card = msaa ? ["--test-card", "--msaa"] : ["--test-card"];
        var (_, culledShot, culledDir) = RunWindow(card);
        using var a = culledDir;
        var (_, fullShot, fullDir) = RunWindow([.. card, "--draw-hidden"]);
        using var b = fullDir;
        var culled = PngImage.Load(culledShot);
        var full = PngImage.Load(fullShot);
        Assert.Equal((full.Width, full.Height), (culled.Width, culled.Height));

        // The crowd is there to be compared: many colours, not a blank strip.
        var crowd = TestCard.Crowd;
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = (int)crowd.Y; y < (int)crowd.Bottom; y++)
        for (int x = (int)crowd.X; x < (int)crowd.Right; x++)
        {
            var p = full.Pixel(x, y);
            colours.Add((p.R, p.G, p.B));
        }
        Assert.True(colours.Count > 500, $"the crowd shows {colours.Count} colours");

        var wrong = new List<string>();
        int differing = 0;
        for (int y = 0; y < full.Height; y++)
        for (int x = 0; x < full.Width; x++)
        {
            if (culled.Pixel(x, y) == full.Pixel(x, y)) continue;
            if (differing++ < 5) wrong.Add($"({x},{y}) {culled.Pixel(x, y)} instead of {full.Pixel(x, y)}");
        }
        Assert.True(differing == 0, $"{differing} pixels differ, e.g. {string.Join("; ", wrong)}");

        // And the comparison was between a culled frame and a full one.
        var left = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(culledDir.File("data/munchdays.log")), @"Renderer left out (\d+) quads hidden under others");
        Assert.True(left.Success && long.Parse(left.Groups[1].Value) > 0, "the culled run left nothing out");
        Assert.Contains("Renderer drew every quad (hidden ones too)", File.ReadAllText(fullDir.File("data/munchdays.log")));
    }

    [WindowFact]
    public void The_stats_overlay_writes_red_lines_at_the_top_left_of_the_window()
    {
        static int RedInk(PngImage png)
        {
            // The block's first lines: x 10…170, y 10…10 + 8 lines of 12 px.
            int n = 0;
            for (int y = 10; y < 106; y++)
                for (int x = 10; x < 170; x++)
                {
                    var p = png.Pixel(x, y);
                    if (p.R > 180 && p.G < 80 && p.B < 80) n++;
                }
            return n;
        }
        var (_, plainShot, plainDir) = RunWindow([]);
        int plain;
        using (plainDir) plain = RedInk(PngImage.Load(plainShot));
        var (_, shot, dir) = RunWindow(["--stats"]);
        using var _ = dir;
        int stats = RedInk(PngImage.Load(shot));
        Assert.True(stats > plain + 100, $"red pixels: {stats} with the stats, {plain} without");
    }

    [WindowFact]
    public void A_missing_font_means_one_warning_and_the_built_in_font()
    {
        var (r, shot, dir) = RunWindow(["--test-card"], d => GameProcess.CopyWithoutContent(d.File("game")));
        using var _ = dir;
        Assert.Single(r.Stderr.Split('\n'), line => line.Contains("using the built-in font"));
        var png = PngImage.Load(shot);
        var middle = new RectF(880, 130, 360, 80);
        Assert.True(Ink(png, Part(middle, 1, 1)) > 20, "no text was drawn with the built-in font");
    }

    public static TheoryData<string> DamagedFonts => new() { "random bytes", "truncated", "text renamed .ttf" };

    [WindowTheory]
    [MemberData(nameof(DamagedFonts))]
    public void A_damaged_font_means_one_warning_and_the_built_in_font(string damage)
    {
        var (r, shot, dir) = RunWindow(["--test-card"], d =>
        {
            string game = GameProcess.CopyWithoutContent(d.File("game"));
            string fonts = d.File("game/Content/Fonts");
            Directory.CreateDirectory(fonts);
            foreach (var name in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
                File.WriteAllBytes(Path.Combine(fonts, name), FontFileCheckTests.Damaged(damage, name));
            return game;
        });
        using var _ = dir;
        Assert.Single(r.Stderr.Split('\n'), line => line.Contains("is damaged") && line.Contains("using the built-in font"));
        var png = PngImage.Load(shot);
        var middle = new RectF(880, 130, 360, 80);
        Assert.True(Ink(png, Part(middle, 1, 1)) > 20, "no text was drawn with the built-in font");
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run_naming_the_path()
    {
        // The screenshot goes to shots/shot.png; a regular file named shots is in the way, whoever runs the test.
        var (r, shot, dir) = RunWindow([], d =>
        {
            File.WriteAllText(d.File("shots"), "a file, not a folder");
            return GameProcess.GameDll;
        }, expectedExit: ExitCodes.Failure);
        using var _ = dir;
        Assert.Contains($"Screenshot could not be written to {shot}", r.Stdout + r.Stderr);
        Assert.Contains("Quit after 150 frames", File.ReadAllText(dir.File("data/munchdays.log")));
    }

    [WindowFact]
    public void Pipes_in_place_of_the_save_and_the_settings_do_not_hold_the_start()
    {
        var (r, shot, dir) = RunWindow([], d =>
        {
            Directory.CreateDirectory(d.File("data"));
            foreach (var name in new[] { "gamedata.dat", "settings.json" })
                using (var mk = System.Diagnostics.Process.Start("mkfifo", d.File("data/" + name))) mk.WaitForExit();
            return GameProcess.GameDll;
        });
        using var _ = dir;
        Assert.True(PngImage.Load(shot).DistinctColours() > 50, "the screenshot is blank");
        string log = File.ReadAllText(dir.File("data/munchdays.log"));
        Assert.Contains("Cannot read gamedata.dat: it is not a regular file", log);
        Assert.Contains("settings.json cannot be read (it is not a regular file", log);
        Assert.Contains("Quit after 150 frames", log);
        // Saving at the way out left both pipes where they were.
        foreach (var name in new[] { "gamedata.dat", "settings.json" })
            Assert.Equal(MunchDays.Engine.Storage.FileKind.Other, MunchDays.Engine.Storage.RegularFile.KindOf(dir.File("data/" + name)));
    }

    [WindowFact]
    public void A_hand_edited_settings_file_is_kept_as_written_unless_the_window_changed()
    {
        const string edited = """
            {
              // IJKL for a left hand on the mouse
              "window": { "width": 1280, "height": 720, "x": 0, "y": 0, "fullscreen": false },
              "keys": { "Up": ["I"], "P": ["K"] }
            }

            """;
        foreach (bool resized in new[] { false, true })
        {
            var (_, _, dir) = RunWindow(resized ? ["--width", "900"] : [], d =>
            {
                Directory.CreateDirectory(d.File("data"));
                File.WriteAllText(d.File("data/settings.json"), edited);
                return GameProcess.GameDll;
            });
            using var _ = dir;
            string after = File.ReadAllText(dir.File("data/settings.json"));
            if (!resized)
            {
                Assert.Equal(edited, after);
                continue;
            }
            // Something new to remember: written anew, the bindings kept.
            Assert.Contains("\"width\": 900", after);
            Assert.Contains("\"Up\": [\"I\"]", after);
            Assert.Contains("\"P\": [\"K\"]", after);
        }
    }

    private static void AssertQuadrants(PngImage png, RectF r, Color tl, Color tr, Color bl, Color br)
    {
        float qx = r.Width / 4, qy = r.Height / 4;
        AssertColour(png, r.X + qx, r.Y + qy, tl);
        AssertColour(png, r.Right - qx, r.Y + qy, tr);
        AssertColour(png, r.X + qx, r.Bottom - qy, bl);
        AssertColour(png, r.Right - qx, r.Bottom - qy, br);
    }

    private static void AssertColour(PngImage png, float x, float y, Color expected)
    {
        var p = png.Pixel((int)x, (int)y);
        var want = (R: (int)MathF.Round(expected.R * 255), G: (int)MathF.Round(expected.G * 255), B: (int)MathF.Round(expected.B * 255));
        bool close = Math.Abs(p.R - want.R) <= 3 && Math.Abs(p.G - want.G) <= 3 && Math.Abs(p.B - want.B) <= 3;
        Assert.True(close, $"pixel ({(int)x},{(int)y}) is {p.R},{p.G},{p.B}, expected {want.R},{want.G},{want.B}");
    }

    /// <summary>One cell of a 3×3 grid over the rectangle.</summary>
    private static RectF Part(RectF r, int column, int row) =>
        new(r.X + r.Width * column / 3, r.Y + r.Height * row / 3, r.Width / 3, r.Height / 3);

    /// <summary>The smallest rectangle round the ink in <paramref name="r"/>, one pixel wider each side.</summary>
    private static RectF InkBounds(PngImage png, RectF r)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = (int)r.Y + 1; y < (int)r.Bottom - 1; y++)
        for (int x = (int)r.X + 1; x < (int)r.Right - 1; x++)
        {
            var p = png.Pixel(x, y);
            if (p.R + p.G + p.B <= 3 * 160) continue;
            (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
        }
        return maxX < 0 ? r : new RectF(minX - 1, minY - 1, maxX - minX + 3, maxY - minY + 3);
    }

    /// <summary>Pixels bright enough to be the light text on the darker box.</summary>
    private static int Ink(PngImage png, RectF r)
    {
        int n = 0;
        for (int y = (int)r.Y + 1; y < (int)r.Bottom - 1; y++)
        for (int x = (int)r.X + 1; x < (int)r.Right - 1; x++)
        {
            var p = png.Pixel(x, y);
            if (p.R + p.G + p.B > 3 * 160) n++;
        }
        return n;
    }
}
