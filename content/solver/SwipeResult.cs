// What one swipe did: how many lay and pick-up steps its chain took, and the win check's answer.
namespace Cubetrail.Content.Solver;

// None: the board was already won, so the swipe was not taken (the game's input is off by then).
public enum SwipeOutcome { None, GoOn, Won, WrongPicture }

public readonly record struct SwipeResult(int Lays, int PickUps, SwipeOutcome Outcome)
{
    public int Steps => Lays + PickUps;
    public bool Moved => Steps > 0;
}

// An occupant as a cell reports it: stack number 0 means the cell is empty.
public readonly record struct CellOccupant(int StackNumber, int CubeNumber)
{
    public bool IsEmpty => StackNumber == 0;
    public static readonly CellOccupant Empty = new(0, 0);
}
