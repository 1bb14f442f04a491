// Lines for standard output that must never stop play: a full disk, a closed pipe or a closed
// standard output loses the lines (the first failure is noted once on standard error), the game
// goes on.
namespace Cubetrail.Desktop;

internal sealed class ConsoleLines(TextWriter output)
{
    private bool broken;

    public void Print(string line)
    {
        if (broken) return;
        try
        {
            output.WriteLine(line);
            output.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            broken = true;
            try { Console.Error.WriteLine($"cubetrail: standard output cannot be written ({e.Message}); further lines are dropped"); }
            catch (Exception e2) when (e2 is IOException or ObjectDisposedException) { }
        }
    }
}
