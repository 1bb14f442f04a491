// An undo and a redo are heard as a quick roll each, with or without reduce motion (where the
// glide is a cut and the sound is the one sign of the change); an undo with nothing to undo
// is silent.
using Cubetrail.Content.Audio;
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Tests.Board;
using Cubetrail.Engine;
using Cubetrail.Engine.Input;
using Cubetrail.Game.Audio;

namespace Cubetrail.Content.Tests.Play;

public class UndoSoundTests
{
    private static readonly LevelData Row = LevelParser.Parse("""
        name: t
        mode: colour
        board:
          A...
          B...
        stack 1 at A count 3 colour orange
        stack 2 at B count 2 colour sky-blue
        """, "row.txt");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Undo_and_redo_each_play_the_undo_roll(bool reduceMotion)
    {
        var f = new PlayKeysFixture(Row);
        f.World.CreateObject("Board Sounds").AddComponent<BoardSounds>();
        f.World.CreateObject("Undo Motion").AddComponent<UndoMotion>();
        if (reduceMotion) f.World.Settings.SetInt(Game.FX.FXSettings.ReduceMotionKey, 1);
        var heard = new List<string>();
        var seen = new HashSet<int>();
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                f.World.Step(BoardFixture.Dt);
                foreach (var u in AudioManager.GetInstance(f.World).audioUnits)
                    if (u.IsPlaying && u.audioData is { } d && seen.Add(u.id)) heard.Add(d.name);
            }
        }
        int Rolls() => heard.Count(n => n == SoundNames.UndoRoll);

        Step(1);
        f.Press(Key.Z); // nothing to undo yet
        Step(2);
        Assert.Equal(0, Rolls());

        f.TabTo(0);
        f.Press(Key.Right);
        f.Settle();
        Step(2);
        Assert.Equal(0, Rolls());
        f.Press(Key.Z);
        Step(2);
        Assert.Equal(1, Rolls());
        f.Press(Key.Y);
        Step(2);
        Assert.Equal(2, Rolls());
    }
}
