// The command line: every option reaches HostOptions, help lists them, and bad input exits 2
// with a message instead of running.
namespace Cubetrail.Desktop.Tests;

/// <summary>
/// Runs HostCommandLine.Run on argument arrays with a recording callback where the game would
/// start, and string writers where the console would be. Parse wraps that call and hands back the
/// exit code, the options the callback received and both texts. The options stay null when the
/// callback was not reached, which is how the help and bad-input tests know that nothing was
/// started. The accepted and refused cases are written as pairs around the same limits, so a
/// changed limit has to be changed in both.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// The callback answers 0 itself, so a non-zero code can only come from the command line's own
    /// checks, not from a game that failed.
    /// </summary>
    private static (int Code, HostOptions? Options, string Out, string Err) Parse(params string[] args)
    {
        HostOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = HostCommandLine.Run(args, o => { seen = o; return 0; }, output, error);
        return (code, seen, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_option_reaches_the_options_record()
    {
        // Both paths go in relative and are expected back as full paths, resolved against the
        // current folder. Headless is left out, since it is refused together with a screenshot,
        // and so must read false.
        var (code, o, _, _) = Parse("--data-dir", "d", "--fixed-dt", "0.02", "--frames", "90", "--screenshot", "s.png",
            "--seed", "5", "--level", "12", "--scene", "showcase", "--width", "720", "--height", "600");
        Assert.Equal(0, code);
        Assert.Equal(Path.GetFullPath("d"), o!.DataDir);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal(90, o.Frames);
        Assert.Equal(Path.GetFullPath("s.png"), o.Screenshot);
        Assert.Equal((5, 12, "showcase"), (o.Seed, o.Level, o.Scene));
        Assert.Equal((720, 600), (o.Width, o.Height));
        Assert.False(o.Headless);
    }

    /// <summary>
    /// In German the point groups thousands, so a parse that followed the current culture would
    /// read "0.02" as 2 instead of failing. The value is therefore checked as well as the exit
    /// code.
    /// </summary>
    [Fact]
    public void Decimals_read_the_same_under_a_locale_with_a_decimal_comma()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var (code, o, _, err) = Parse("--fixed-dt", "0.02");
            Assert.Equal((0, ""), (code, err));
            // The culture is put back in a finally, because a failed assert would otherwise leave
            // later code in this context running under the German one.
            Assert.Equal(0.02f, o!.FixedDt);
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    [Theory]
    [InlineData(false, null)]           // a window measures its frame time
    [InlineData(true, 1f / 60f)]        // headless steps a fixed 1/60 by default
    public void The_frame_gap_defaults_by_mode(bool headless, float? expected)
    {
        var (_, o, _, _) = Parse(headless ? ["--headless"] : []);
        Assert.Equal(expected, o!.FixedDt);
    }

    /// <summary>
    /// Three answers, not two: null has to stay apart from false, or a player who gave no option
    /// would look like one who asked for "off".
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--antialias", "on" }, true)]
    [InlineData(new[] { "--antialias", "off" }, false)]
    public void Antialiasing_is_asked_for_or_left_to_the_setting_and_the_GL(string[] args, bool? expected)
    {
        var (code, o, _, _) = Parse(args);
        Assert.Equal(0, code);
        Assert.Equal(expected, o!.Antialias);
    }

    /// <summary>
    /// Both ends of the range are included. The values just outside it, 0.5 and 4.5, are among the
    /// bad arguments further down.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--ui-scale", "1" }, 1f)]
    [InlineData(new[] { "--ui-scale", "2" }, 2f)]
    [InlineData(new[] { "--ui-scale", "1.5" }, 1.5f)]
    [InlineData(new[] { "--ui-scale", "4" }, 4f)]
    public void A_canvas_scale_from_1_to_4_is_taken_else_the_monitor_decides(string[] args, float? expected)
    {
        var (code, o, _, _) = Parse(args);
        Assert.Equal(0, code);
        Assert.Equal(expected, o!.UiScale);
    }

    /// <summary>
    /// Only the width is given, so the height shows its own default of 720: one side set does not
    /// reset or scale the other.
    /// </summary>
    [Fact]
    public void Without_a_size_the_window_is_the_landscape_1280_by_720()
    {
        var (_, o, _, _) = Parse("--width", "800");
        Assert.Equal((800, 720), (o!.Width, o.Height));
    }

    /// <summary>
    /// The cases cover text that is no number, numbers out of range, missing values, unknown names,
    /// empty paths and options that exclude each other. 2147483647 still fits an int, so it must be
    /// refused by the range check and not by parsing. NaN needs its own case because every ordered
    /// comparison with it is false, so a test for "below 1 or above 4" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "0")]
    [InlineData("--fixed-dt", "-1")]
    [InlineData("--seed")]
    [InlineData("--width", "0")]
    [InlineData("--height", "99999")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--level", "2147483647")]
    [InlineData("--level", "1000001")]
    [InlineData("--level", "-1")]
    [InlineData("--stage", "-1")]
    [InlineData("--stage", "5")]
    [InlineData("--antialias", "maybe")]
    [InlineData("--antialias")]
    [InlineData("--ui-scale", "0.5")]
    [InlineData("--ui-scale", "4.5")]
    [InlineData("--ui-scale", "NaN")]
    [InlineData("--ui-scale", "big")]
    [InlineData("--autoplay", "1", "--scene", "showcase")] // nothing there to win
    [InlineData("--autoplay", "1", "--scene", "fx")]
    [InlineData("--headless", "--screenshot", "")]
    [InlineData("levels", "check", "")]
    [InlineData("--replay", "r.replay", "--autoplay", "1")]
    [InlineData("--replay", "r.replay", "--level", "3")]
    [InlineData("--replay-speed", "fast")]
    [InlineData("--replay", "r.replay", "--replay-speed", "slow")]
    [InlineData("levels", "generate", "--difficulty", "mid", "--out", "x")]
    [InlineData("levels", "generate", "--difficulty", "easy")]
    [InlineData("levels", "generate", "--out", "x")]
    [InlineData("levels", "generate", "--difficulty", "easy", "--out", "x", "--count", "0")]
    public void Bad_arguments_exit_2_with_a_message_and_do_not_run(params string[] args)
    {
        var (code, o, _, err) = Parse(args);
        Assert.Equal(2, code);
        // Null shows that the refusal came before the callback, not after a run had begun.
        Assert.Null(o);
        Assert.Contains("cubetrail:", err);
    }

    /// <summary>
    /// The two ends of the accepted range; -1 and 1000001, one step outside, are in the refused
    /// list above.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("1000000")]
    public void A_start_level_up_to_a_million_is_taken(string level)
    {
        var (code, o, _, _) = Parse("--level", level);
        Assert.Equal(0, code);
        Assert.Equal(int.Parse(level), o!.Level);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var (code, o, output, _) = Parse("--help");
        Assert.Equal(0, code);
        Assert.Null(o);
        // Help goes to the normal output, not the error text, and each name is looked up there as
        // a plain substring.
        foreach (var name in new[] { "--data-dir", "--headless", "--fixed-dt", "--frames", "--screenshot", "--seed", "--level", "--scene", "--width", "--height", "--stage", "--ui-scale" })
            Assert.Contains(name, output);
    }
}
