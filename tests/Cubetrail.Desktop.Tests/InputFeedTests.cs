/*
 * Checks the table from engine keys to raylib keys: one test compares chosen pairs, the other
 * counts distinct raylib keys against the Key enum, so two engine keys sharing one make the count
 * fall short.
 */
using Cubetrail.Engine.Input;
using Raylib_cs;

namespace Cubetrail.Desktop.Tests;

public class InputFeedTests
{
    [Theory]
    [InlineData(Key.R, KeyboardKey.R)]
    [InlineData(Key.N, KeyboardKey.N)]
    [InlineData(Key.Digit7, KeyboardKey.Seven)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.LeftControl, KeyboardKey.LeftControl)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void Engine_keys_read_the_matching_raylib_key(Key key, KeyboardKey expected) =>
        Assert.Equal(expected, InputFeed.RaylibKey(key));

    [Fact]
    public void Every_engine_key_reads_its_own_raylib_key() =>
        Assert.Equal(Enum.GetValues<Key>().Length, InputFeed.Keys.Select(k => k.From).Distinct().Count());
}
