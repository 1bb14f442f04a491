// A player the host runs with --autoplay: Tick before every World.Step writes the world's input
// as a person would; Done ends the run, with Failure saying why when it did not go to plan.
namespace Cubetrail.Content.Play;

public interface IAutoPlay
{
    void Tick(World world);
    bool Done { get; }
    string? Failure { get; }
}
