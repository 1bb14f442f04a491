// The command line: `cubetrail [options]`. Parsing gives a HostOptions record; bad arguments print
// a clear message and give exit code 2, as does asking for a screenshot with nothing drawn.
// More options and subcommands go on the RootCommand that Build returns.
using System.CommandLine;
using Cubetrail.Content.Generator;

namespace Cubetrail.Desktop;

/// <summary>
/// Run is the way in: it fixes the culture and hands over to RunInvariant, which has Build make the
/// command tree, parses, and either prints the errors or invokes the chosen command. For the root
/// command that ends in ToOptions and the run callback, whose result becomes the exit code. Each
/// option is one static object used three times: listed in Build, checked by a validator there, and
/// read back in ToOptions. A new option needs the first and last of these to have any effect.
/// </summary>
public static class HostCommandLine
{
    /// <summary>
    /// HostRunner returns this too, for arguments that only prove bad once the run has begun, such
    /// as a scene name that is not registered or a data folder that cannot be used. Failures of the
    /// run itself give 1.
    /// </summary>
    public const int UsageError = 2;
    // Below this the canvas and board are too small to read; above it no monitor shows the window.
    private const int MinWindowSide = WindowPlacement.MinSide, MaxWindowSide = WindowPlacement.MaxSide;
    // No one plays a million levels; above it the stored level would near the end of its range.
    public const int MaxStartLevel = Cubetrail.Game.Play.Progress.MaxLevel;

    public static readonly Option<DirectoryInfo> DataDir = new("--data-dir") { Description = "Folder for settings, logs and analytics (default: the platform's data folder, ~/.local/share/cubetrail on Linux)", HelpName = "DIR" };
    public static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window; frames are stepped with --fixed-dt (default: off)" };
    public static readonly Option<float> FixedDt = new("--fixed-dt") { Description = "Seconds per frame (headless default 1/60; in a window, the measured frame time)", HelpName = "S" };
    /// <summary>
    /// Left out, this reaches the window loop as null, and its test frame + 1 &gt;= null is false,
    /// so the count never ends the run.
    /// </summary>
    public static readonly Option<int> Frames = new("--frames") { Description = "Stop after N frames (default: run until the window closes)", HelpName = "N" };
    public static readonly Option<FileInfo> Screenshot = new("--screenshot") { Description = "Save the last drawn frame as a PNG (default: none)", HelpName = "FILE" };
    public static readonly Option<int> Seed = new("--seed") { Description = "Seed of the shared random generator (default: from the clock)", HelpName = "N" };
    public static readonly Option<int> Level = new("--level") { Description = "Start on level N, counted from 0, and store it (default: the stored level, else 0)", HelpName = "N" };
    /// <summary>
    /// Not checked while parsing, because the names are known only once a world has registered its
    /// scenes. HostRunner looks the name up then and lists the known ones if it fails.
    /// </summary>
    public static readonly Option<string> Scene = new("--scene") { Description = "Start the scene of this name (default: main)", HelpName = "NAME" };
    public static readonly Option<int> Autoplay = new("--autoplay") { Description = "Play N levels with the solver's swipes, print each win, then exit (default: off)", HelpName = "N" };
    /// <summary>
    /// Text and not a DirectoryInfo, since the path may name a folder or one file. HostRunner looks
    /// at the disk to decide which.
    /// </summary>
    public static readonly Option<string> Levels = new("--levels") { Description = "Build the game from the level files in DIR, or play the one level FILE (default: the built-in levels)", HelpName = "DIR|FILE" };
    /// <summary>
    /// ZeroOrOne lets a bare --edit through. Being given and having a file are therefore two facts,
    /// and ToOptions reads them apart into Edit and EditFile.
    /// </summary>
    public static readonly Option<string> Edit = new("--edit") { Description = "Open the level editor, on the level FILE if one is given (default: off)", HelpName = "FILE", Arity = ArgumentArity.ZeroOrOne };
    public static readonly Option<int> Stage = new("--stage") { Description = "Start the drag bonus mode on stage N, counted from 0, with --scene drag or alone (default: the stored stage)", HelpName = "N" };
    public static readonly Option<int> Width = new("--width") { Description = "Window width in logical pixels (default: the stored window, else 1280, within the monitor)", HelpName = "PX" };
    public static readonly Option<int> Height = new("--height") { Description = "Window height in logical pixels (default: the stored window, else 720, within the monitor)", HelpName = "PX" };
    public static readonly Option<FileInfo> AudioOut = new("--audio-out") { Description = "Write what was mixed to a 16-bit PCM WAV file, headless too (default: none)", HelpName = "FILE" };
    public static readonly Option<bool> Verbose = new("--verbose") { Description = "Also log the board's per-cell diagnostics, every press and every cell a stack passes (default: off)" };
    public static readonly Option<FileInfo> Replay = new("--replay") { Description = "Play a replay back through the input path and say whether it still wins its board; exit 1 if not (default: none)", HelpName = "FILE" };
    /// <summary>
    /// The constructor is spelled out because AcceptOnlyFromAmong is called on the result, which a
    /// target-typed new does not allow.
    /// </summary>
    public static readonly Option<string> ReplaySpeed = new Option<string>("--replay-speed")
    {
        Description = "normal plays each swipe at its recorded frame, fast as soon as the board rests (default: normal)", HelpName = "normal|fast",
    }.AcceptOnlyFromAmong("normal", "fast");
    public static readonly Option<bool> ResetProgress = new("--reset-progress") { Description = "Forget the level, the highest level reached and the best scores, say what was reset, then exit (default: off)" };
    /// <summary>
    /// Words and not a bool, so that three states survive: on, off, and not given, which becomes
    /// null and leaves the choice to the stored setting and the GL.
    /// </summary>
    public static readonly Option<string> Antialias = new Option<string>("--antialias")
    {
        Description = "4x multisampling, on or off (default: the stored setting, else on unless the GL is software)", HelpName = "on|off",
    }.AcceptOnlyFromAmong("on", "off");
    public static readonly Option<float> UiScale = new("--ui-scale")
    {
        Description = "Draw the canvas and text this many times larger, 1 to 4, in place of the monitor's own scale (default: the monitor's)", HelpName = "N",
    };
    public static readonly Option<bool> InstallDesktopEntry = new("--install-desktop-entry") { Description = "Linux: add the game to the desktop's menu (a desktop entry and icons under ~/.local/share), then exit (default: off)" };
    public static readonly Option<bool> UninstallDesktopEntry = new("--uninstall-desktop-entry") { Description = "Linux: remove what --install-desktop-entry added, then exit (default: off)" };
    public static readonly Argument<DirectoryInfo> IconsDir = new("DIR") { Description = "Folder to write the icon files into" };
    /// <summary>
    /// The arity is what makes the folder optional; without it a plain `levels check` would be
    /// refused for a missing argument.
    /// </summary>
    public static readonly Argument<DirectoryInfo?> CheckDir = new("DIR") { Description = "Folder of level files (default: the built-in levels)", Arity = ArgumentArity.ZeroOrOne };

    /// <summary>
    /// The accepted words come from the difficulty table, so a new entry there is accepted here at
    /// once, while HelpName is fixed text and must be edited by hand.
    /// </summary>
    public static readonly Option<string> GenerateDifficulty = new Option<string>("--difficulty")
    {
        Description = "How hard the boards are", HelpName = "easy|medium|hard|expert", Required = true,
    }.AcceptOnlyFromAmong(Difficulties.All.Select(d => d.Difficulty.Name()).ToArray());
    /// <summary>
    /// A separate option from the root's --seed, under the same name on another command. It has a
    /// fixed default, so a run without it repeats its boards, where the game's own seed comes from
    /// the clock.
    /// </summary>
    public static readonly Option<int> GenerateSeed = new("--seed") { Description = "The seed: the same seed and difficulty give the same boards (default: 1)", HelpName = "S", DefaultValueFactory = _ => 1 };
    public static readonly Option<int> GenerateCount = new("--count") { Description = "How many boards (default: 1)", HelpName = "N", DefaultValueFactory = _ => 1 };
    public static readonly Option<DirectoryInfo> GenerateOut = new("--out") { Description = "Folder to write the level files into; made if missing", HelpName = "DIR", Required = true };

    // `levels generate`: boards made from a seed, written as level files.
    private static Command GenerateCommand()
    {
        var generate = new Command("generate", "Write generated boards as level files, each solved by the solver") { GenerateDifficulty, GenerateSeed, GenerateCount, GenerateOut };
        GenerateCount.Validators.Add(r =>
        {
            if (TryValue<int>(r) is { } v && v is < 1 or > LevelGenerate.MaxCount)
                r.AddError($"--count must be from 1 to {LevelGenerate.MaxCount}");
        });
        generate.SetAction(parse =>
        {
            // The result of TryParse is not looked at: the option is required and only the names
            // from the table get past the parser, so the text is neither null nor unknown here.
            Difficulties.TryParse(parse.GetValue(GenerateDifficulty)!, out var difficulty);
            return LevelGenerate.Run(difficulty, parse.GetValue(GenerateSeed), parse.GetValue(GenerateCount),
                parse.GetValue(GenerateOut)!.FullName, parse.InvocationConfiguration.Output);
        });
        return generate;
    }

    /// <summary>The root command; <paramref name="run"/> gets the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<HostOptions, int> run)
    {
        // Only options in this list are known to the parser; a static field alone is not enough.
        // The subcommands are added further down.
        var root = new RootCommand("Cubetrail: a cube-stack puzzle")
        {
            DataDir, Headless, FixedDt, Frames, Screenshot, Seed, Level, Scene, Autoplay, Levels, Edit, Width, Height, AudioOut, ResetProgress, Stage, Antialias, Verbose, Replay, ReplaySpeed,
            InstallDesktopEntry, UninstallDesktopEntry, UiScale,
        };
        var check = new Command("check", "Parse and solve every level; exit 1 if any fails") { CheckDir };
        check.SetAction(parse =>
        {
            try
            {
                // No folder gives null and so the built-in levels. The report goes to the
                // invocation's writer, not straight to the console, so a caller of Run can capture
                // it.
                return parse.GetValue(CheckDir) is { } dir
                    ? Cubetrail.Content.Solver.LevelCheck.RunDirectory(dir.FullName, parse.InvocationConfiguration.Output)
                    : Cubetrail.Content.Solver.LevelCheck.RunBuiltIn(parse.InvocationConfiguration.Output);
            }
            catch (IOException e)
            {
                // A report that cannot be written (a full disk, a closed pipe) is a failed check, not a trace.
                parse.InvocationConfiguration.Error.WriteLine($"cubetrail: levels check: the report cannot be written ({e.Message})");
                return 1;
            }
        });
        CheckDir.Validators.Add(r =>
        {
            // Catches an argument that is there but blank, such as an unset shell variable in
            // quotes. No argument means no tokens, so Any is false and the built-in levels are
            // checked.
            if (r.Tokens.Any(t => string.IsNullOrWhiteSpace(t.Value)))
                r.AddError("levels check: the folder name is empty; name a folder of level files, or none for the built-in levels");
        });
        root.Subcommands.Add(new Command("levels", "Level tools") { check, GenerateCommand() });
        Autoplay.Validators.Add(r =>
        {
            // A null from TryValue does not match `< 1`, so `--autoplay abc` gets just its
            // conversion error, while `--autoplay 0` gets this one.
            if (TryValue<int>(r) is < 1) r.AddError("--autoplay must be 1 or more");
        });
        FixedDt.Validators.Add(r =>
        {
            // Written as a negated range so that NaN is refused: comparisons with NaN are false,
            // and the negation turns that into an error. 0 is refused and 1 accepted. Rewriting it
            // as v <= 0 || v > 1 would let NaN through to the world's step.
            if (TryValue<float>(r) is { } v && !(v > 0 && v <= 1)) r.AddError("--fixed-dt must be more than 0 and at most 1 second");
        });
        Level.Validators.Add(r =>
        {
            // The `or` belongs to the pattern, so this reads as v being below 0 or above the
            // maximum. Both 0 and MaxStartLevel pass.
            if (TryValue<int>(r) is { } v && v is < 0 or > MaxStartLevel) r.AddError($"--level must be from 0 to {MaxStartLevel}");
        });
        Stage.Validators.Add(r =>
        {
            int count = Cubetrail.Content.Drag.DragStages.Count;
            // Stages count from 0, so the count itself is already out of range: with 5 stages, 4
            // passes and 5 does not.
            if (TryValue<int>(r) is { } v && (v < 0 || v >= count)) r.AddError($"--stage must be from 0 to {count - 1}");
        });
        UiScale.Validators.Add(r =>
        {
            // Negated for the same reason as --fixed-dt: NaN fails both comparisons and is
            // refused. Both limits themselves are accepted.
            if (TryValue<float>(r) is { } v && !(v >= HostOptions.MinUiScale && v <= HostOptions.MaxUiScale))
                r.AddError($"--ui-scale must be from {HostOptions.MinUiScale} to {HostOptions.MaxUiScale}");
        });
        Frames.Validators.Add(r =>
        {
            if (TryValue<int>(r) is < 1) r.AddError("--frames must be 1 or more");
        });
        // One check serves both sizes; the message takes the name from the result, so it says
        // --width or --height as typed.
        foreach (var size in new[] { Width, Height })
            size.Validators.Add(r =>
            {
                if (TryValue<int>(r) is { } v && v is < MinWindowSide or > MaxWindowSide)
                    r.AddError($"{r.Option.Name} must be from {MinWindowSide} to {MaxWindowSide} pixels");
            });
        // Rules between options sit on the root command, since a validator on one option runs only
        // when that option is present. GetResult tells whether an option was given; a value of 0
        // would not.
        root.Validators.Add(r =>
        {
            if (r.GetResult(Edit) is not null && (r.GetResult(Levels) is not null || r.GetResult(Autoplay) is not null || r.GetResult(Scene) is not null))
                r.AddError("--edit opens the editor alone: leave out --levels, --autoplay and --scene");
            // HostRunner sets Level from the replay before the world is built, so a --level given
            // beside it would be overwritten.
            if (r.GetResult(Replay) is not null && (r.GetResult(Autoplay) is not null || r.GetResult(Level) is not null || r.GetResult(Scene) is not null || r.GetResult(Stage) is not null || r.GetResult(Edit) is not null))
                r.AddError("--replay plays the board it names: leave out --autoplay, --level, --scene, --stage and --edit");
            if (r.GetResult(ReplaySpeed) is not null && r.GetResult(Replay) is null)
                r.AddError("--replay-speed needs --replay");
            // GetResult, not GetValue: a screenshot name that does not convert is reported on its own.
            if (r.GetValue(Headless) && r.GetResult(Screenshot) is not null)
                r.AddError("--screenshot needs a window: nothing is drawn with --headless");
            // The autoplayers play the boards and the bonus stages; the showcase and the effects have nothing to win.
            if (r.GetResult(Autoplay) is not null && r.GetValue(Scene) is { } scene && !Playable(scene))
                r.AddError($"--autoplay plays the main scene or the drag bonus mode, not --scene {scene}");
        });
        // The release script's: every icon file the packages carry, drawn by the game itself.
        var icons = new Command("icons", "Write the icon files (PNG per size, .ico, .icns) into DIR") { IconsDir };
        // Hidden keeps the command out of the help text; it still parses and runs.
        icons.Hidden = true;
        icons.SetAction(parse =>
        {
            foreach (var file in Install.IconFiles.WriteAll(parse.GetValue(IconsDir)!.FullName)) parse.InvocationConfiguration.Output.WriteLine(file);
            return 0;
        });
        root.Subcommands.Add(icons);
        root.SetAction(parse =>
        {
            var (output, error) = (parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error);
            // Tested before uninstalling, so if both are given only the install happens. Either
            // one returns here, and the game is not started.
            if (parse.GetValue(InstallDesktopEntry))
                return Install.DesktopEntry.Install(Environment.GetEnvironmentVariable, Install.DesktopEntry.ThisGame(), output, error);
            if (parse.GetValue(UninstallDesktopEntry))
                return Install.DesktopEntry.Uninstall(Environment.GetEnvironmentVariable, output, error);
            return run(ToOptions(parse));
        });
        return root;
    }

    /// <summary>
    /// The drag mode's name matches alone or followed by a space and more. The space matters: if
    /// the name is drag, then "drag 2" passes and "dragon" does not. Case must match.
    /// </summary>
    private static bool Playable(string scene) =>
        scene == Cubetrail.Content.Scenes.MainScene.Name || scene == Cubetrail.Content.Drag.DragScenes.Name
        || scene.StartsWith(Cubetrail.Content.Drag.DragScenes.Name + " ", StringComparison.Ordinal);

    // NOTE: validators run even when the text did not convert; that error is reported on its own.
    private static T? TryValue<T>(System.CommandLine.Parsing.OptionResult r) where T : struct
    {
        // GetValueOrDefault throws InvalidOperationException for text that does not convert.
        // Turning that into null makes the callers' patterns fail, so the range check is skipped
        // and the user sees one message, not two.
        try { return r.GetValueOrDefault<T>(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>
    /// Keeps "not given" apart from zero. GetValue alone returns 0 for an absent int option, so a
    /// run without --level would look like `--level 0` and overwrite the stored level.
    /// </summary>
    private static T? Given<T>(ParseResult parse, Option<T> option) where T : struct =>
        parse.GetResult(option) is null ? null : parse.GetValue(option);

    /// <summary>
    /// Expects a parse without errors, as reading a value that did not convert throws. RunInvariant
    /// returns before this point if there are any.
    /// </summary>
    public static HostOptions ToOptions(ParseResult parse)
    {
        bool headless = parse.GetValue(Headless);
        // Null means the user said nothing and HostRunner or the stored settings decide. FixedDt
        // without its option is 1/60 headless and null in a window. `--width 1600` alone gives
        // 1600 by 720 with SizeGiven true, so the stored size is not used. An empty --levels
        // counts as not given, and an empty --edit opens the editor without a file. Relative paths
        // are resolved against the current folder here.
        return new HostOptions
        {
            DataDir = parse.GetValue(DataDir)?.FullName,
            Headless = headless,
            FixedDt = Given(parse, FixedDt) ?? (headless ? HostOptions.DefaultFixedDt : null),
            Frames = Given(parse, Frames),
            Screenshot = parse.GetValue(Screenshot)?.FullName,
            Seed = Given(parse, Seed),
            Level = Given(parse, Level),
            Scene = parse.GetValue(Scene),
            Autoplay = Given(parse, Autoplay),
            LevelsDir = parse.GetValue(Levels) is { Length: > 0 } levels ? FullPath(levels) : null,
            Edit = parse.GetResult(Edit) is not null,
            EditFile = parse.GetValue(Edit) is { Length: > 0 } edit ? FullPath(edit) : null,
            AudioOut = parse.GetValue(AudioOut)?.FullName,
            ResetProgress = parse.GetValue(ResetProgress),
            Verbose = parse.GetValue(Verbose),
            Replay = parse.GetValue(Replay)?.FullName,
            ReplayFast = parse.GetValue(ReplaySpeed) == "fast",
            SizeGiven = parse.GetResult(Width) is not null || parse.GetResult(Height) is not null,
            Antialias = parse.GetValue(Antialias) switch { "on" => true, "off" => false, _ => null },
            Stage = Given(parse, Stage),
            UiScale = Given(parse, UiScale),
            Width = Given(parse, Width) ?? HostOptions.DefaultWidth,
            Height = Given(parse, Height) ?? HostOptions.DefaultHeight,
        };
    }

    // A path the system cannot make whole (a NUL in it) is kept as given; opening it then fails with its own message.
    private static string FullPath(string path)
    {
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return path; }
    }

    /// <summary>Parses and runs; parse errors go to <paramref name="error"/> with exit code 2.</summary>
    public static int Run(string[] args, Func<HostOptions, int> run, TextWriter? output = null, TextWriter? error = null)
    {
        // Numbers on the command line, in files and on screen are written one way whatever the
        // user's locale ("--fixed-dt 0.02" under a German locale too); texts are translated by
        // the game's own term tables, not by .NET's culture.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // Stays in force for the whole game, not just the parsing, because the run callback is
        // called inside. The finally restores the caller's culture even when the run throws, which
        // matters when Run is called in-process.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try { return RunInvariant(args, run, output, error); }
        finally { System.Globalization.CultureInfo.CurrentCulture = culture; }
    }

    private static int RunInvariant(string[] args, Func<HostOptions, int> run, TextWriter? output, TextWriter? error)
    {
        var root = Build(run);
        var parse = root.Parse(args);
        error ??= Console.Error;
        // Checked before Invoke, so errors are printed in this program's own form and give
        // UsageError, and no command's action runs. Each error gets a line, so several mistakes
        // show at once.
        if (parse.Errors.Count > 0)
        {
            foreach (var e in parse.Errors) error.WriteLine($"cubetrail: {e.Message}");
            error.WriteLine("Try 'cubetrail --help' for the options.");
            return UsageError;
        }
        var config = new InvocationConfiguration { Output = output ?? Console.Out, Error = error };
        // Runs the action of the command that was parsed, root or subcommand, and passes its exit
        // code on unchanged.
        return parse.Invoke(config);
    }
}
