// The four difficulties a generated board is made at, each a range of board size, stack count
// and par (the fewest swipes that win it). Ranges include both ends.
namespace Cubetrail.Content.Generator;

/// <summary>
/// All is indexed by these numbers through Of, so the order here and the order of its rows must
/// change together.
/// </summary>
public enum Difficulty { Easy, Medium, Hard, Expert }

public sealed record DifficultyRange(
    Difficulty Difficulty,
    int MinSide, int MaxSide,
    int MinStacks, int MaxStacks,
    int MinPar, int MaxPar,
    int MinSwipesPerStack, int MaxSwipesPerStack,
    int MaxHoles,
    int StateBudget)
{
    /// <summary>
    /// Covers only size, stacks and par; swipes per stack, holes and the state budget are not
    /// looked at.
    /// </summary>
    public bool Holds(int width, int depth, int stacks, int par) =>
        width >= MinSide && width <= MaxSide && depth >= MinSide && depth <= MaxSide &&
        stacks >= MinStacks && stacks <= MaxStacks && par >= MinPar && par <= MaxPar;
}

public static class Difficulties
{
    /// <summary>
    /// Arguments are positional: Hard reads as sides 6 to 7, stacks 4 to 5, par 9 to 12, swipes per
    /// stack 2 to 3, up to 5 holes and 400,000 states.
    /// </summary>
    public static readonly IReadOnlyList<DifficultyRange> All =
    [
        new(Difficulty.Easy, 4, 5, 2, 3, 2, 4, 1, 2, 2, 50_000),
        new(Difficulty.Medium, 5, 6, 3, 4, 5, 8, 1, 3, 4, 200_000),
        new(Difficulty.Hard, 6, 7, 4, 5, 9, 12, 2, 3, 5, 400_000),
        new(Difficulty.Expert, 7, 8, 5, 6, 13, 18, 2, 4, 6, 150_000),
    ];

    public static DifficultyRange Of(Difficulty d) => All[(int)d];

    public static string Name(this Difficulty d) => d.ToString().ToLowerInvariant();

    /// <summary>
    /// Compares names only, so "HARD" matches but "2" does not. On failure d is Easy, so the return
    /// value must be checked.
    /// </summary>
    public static bool TryParse(string text, out Difficulty d)
    {
        foreach (var r in All)
            if (string.Equals(r.Difficulty.Name(), text, StringComparison.OrdinalIgnoreCase))
            {
                d = r.Difficulty;
                return true;
            }
        d = default;
        return false;
    }
}
