// A board's measured difficulty. Three things the solver can measure make it up:
//   par        the fewest swipes that win it;
//   branching  states the solver expanded per swipe of par, as its bit length, so each doubling
//              of the search a swipe needs adds one;
//   traps      of the first swipes that move something, the share (in tenths) after which the
//              board can no longer be won.
//   grade = 2 * par + branching + traps
// All integers, so a board has one grade on every machine.
using Cubetrail.Content.Levels;

namespace Cubetrail.Content.Generator;

public readonly record struct BoardGrade(int Par, int StatesExpanded, int FirstSwipes, int LosingFirstSwipes)
{
    public int Branching => Par == 0 ? 0 : 32 - System.Numerics.BitOperations.LeadingZeroCount((uint)(StatesExpanded / Par));
    public int Traps => FirstSwipes == 0 ? 0 : 10 * LosingFirstSwipes / FirstSwipes;
    public int Value => 2 * Par + Branching + Traps;

    public override string ToString() => $"grade {Value} (par {Par}, branching {Branching}, traps {LosingFirstSwipes}/{FirstSwipes})";

    public const int DefaultStates = 400_000;

    // Null when the solver finds no win within its budget.
    public static BoardGrade? Measure(LevelData level, int states = DefaultStates)
    {
        var solved = GeneratorSolver.Solve(level, states);
        return solved.Solved ? Of(level, solved.Swipes, solved.StatesExplored, states) : null;
    }

    internal static BoardGrade Of(LevelData level, int par, int expanded, int states)
    {
        var (moving, losing) = GeneratorSolver.FirstSwipes(level, states);
        return new BoardGrade(par, expanded, moving, losing);
    }
}
