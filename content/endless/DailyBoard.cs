// The daily board: one Medium board per calendar day, the same for every player, its seed the
// UTC date written as a number (20261225). Its progress is a level set of its own per day
// ("daily-20261225"), so its best is the swipes the day's win took; the level map shows it.
using System.Globalization;
using Cubetrail.Content.Generator;
using Cubetrail.Content.Levels;
using Cubetrail.Game.Play;

namespace Cubetrail.Content.Endless;

public static class DailyBoard
{
    public const Difficulty Difficulty = Generator.Difficulty.Medium;
    public const string DoneTerm = "Today's daily board: done in {0} swipes", OpenTerm = "Today's daily board: not played yet";

    /// <summary>The wall clock the day is read from; a test sets its own.</summary>
    public static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public static DateOnly Today => DateOnly.FromDateTime(UtcNow().ToUniversalTime());

    public static int Seed(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    public static string Name(DateOnly day) => "Daily " + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static LevelData Of(DateOnly day) => BoardGenerator.Generate(Difficulty, Seed(day), 0, Name(day), grade: false).Level;

    public static ProgressKeys Keys(DateOnly day) => ProgressKeys.ForSet("daily-" + Seed(day).ToString(CultureInfo.InvariantCulture));

    /// <summary>The swipes the day's board was won in, or null when it was not won.</summary>
    public static int? Done(World world, DateOnly day) => Progress.Best(world.Settings, Keys(day), 0);

    /// <summary>The level map's line for the day (today's, as the map shows it).</summary>
    public static string Line(World world, DateOnly day) => Done(world, day) is { } swipes
        ? string.Format(CultureInfo.InvariantCulture, Game.Tweening.TextUtils.Loc(DoneTerm), swipes)
        : Game.Tweening.TextUtils.Loc(OpenTerm);
}
