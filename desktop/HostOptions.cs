// What the command line asked for, as plain data: parsing lives in HostCommandLine, running in
// HostRunner.
namespace Cubetrail.Desktop;

public sealed record HostOptions
{
    public const float DefaultFixedDt = 1f / 60f;

    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    /// <summary>The frame gap to step with; null in a window means the measured frame time.</summary>
    public float? FixedDt { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int? Seed { get; init; }
    public int? Level { get; init; }
    public string? Scene { get; init; }
    /// <summary>Play this many levels with the solver's swipes through the input path, then exit.</summary>
    public int? Autoplay { get; init; }
    /// <summary>Level files to build the game from instead of the built-in ones, or one level file to play on its own.</summary>
    public string? LevelsDir { get; init; }
    /// <summary>Open the level editor (on EditFile when given) instead of the game.</summary>
    public bool Edit { get; init; }
    public string? EditFile { get; init; }
    /// <summary>Write what was mixed to this 16-bit PCM WAV file.</summary>
    public string? AudioOut { get; init; }
    /// <summary>Start the bonus mode on this stage, counted from 0 as the stored "DragStage" is.</summary>
    public int? Stage { get; init; }

    /// <summary>Write the board's per-cell diagnostic lines to the log too.</summary>
    public bool Verbose { get; init; }

    /// <summary>A replay file to play back through the input path; says whether it still wins, then exits.</summary>
    public string? Replay { get; init; }
    /// <summary>Play the replay's swipes as soon as the board rests instead of at their recorded frames.</summary>
    public bool ReplayFast { get; init; }

    /// <summary>Clear the stored progress, say what went, and exit.</summary>
    public bool ResetProgress { get; init; }
    /// <summary>Whether --width or --height was given; otherwise the stored window size is used.</summary>
    public bool SizeGiven { get; init; }

    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Vsync { get; init; } = true;
    /// <summary>4x multisampling asked for on the command line; null leaves it to the stored setting and the GL.</summary>
    public bool? Antialias { get; init; }
    /// <summary>How many real pixels a logical pixel of the canvas takes, given on the command line; null follows the monitor.</summary>
    public float? UiScale { get; init; }
    public const float MinUiScale = 1, MaxUiScale = 4;
}
