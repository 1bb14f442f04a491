// Scene 0, the game: lights, the main camera and its views, the level holder with its twenty level roots (each its own board,
// authored inactive) and the game screen with its pages.
using Cubetrail.Content.Audio;
using Cubetrail.Content.Board;
using Cubetrail.Content.Levels;
using Cubetrail.Content.Play;
using Cubetrail.Game.Board;
using Cubetrail.Game.UI;

namespace Cubetrail.Content.Scenes;

public static class MainScene
{
    public const string Name = "main";
    public const int BuildIndex = 0;

    // The levels each world's scene is built from (and rebuilt from at every reload): the built-in
    // ones unless the host or a test names others. Kept per world, so two worlds in one process
    // (tests side by side) never build from each other's levels.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, IReadOnlyList<LevelData>> levelsOf = new();

    public static void UseLevels(World world, IReadOnlyList<LevelData> levels) => levelsOf.AddOrUpdate(world, levels);

    public static IReadOnlyList<LevelData> LevelsOf(World world) => levelsOf.GetValue(world, _ => LevelParser.LoadBuiltIn());

    public static void RegisterTemplates(World world)
    {
        if (!world.Templates.Has(BoardBuilder.CubeTemplateName))
            world.Templates.Register(BoardBuilder.CubeTemplateName, BoardBuilder.MakeCubeTemplate);
        if (!world.Templates.Has(DataManager.TemplateName))
            world.Templates.Register(DataManager.TemplateName, w =>
            {
                var t = w.CreateTemplate(DataManager.TemplateName);
                var dm = t.AddComponent<DataManager>();
                dm.templateCategory = new TemplateCategory();
                dm.globalData = new GlobalData();
                return t;
            });
        if (!world.Templates.Has(HapticManager.TemplateName))
            world.Templates.Register(HapticManager.TemplateName, w =>
            {
                var t = w.CreateTemplate(HapticManager.TemplateName);
                t.AddComponent<HapticManager>();
                return t;
            });
        AudioSetup.RegisterTemplates(world);
    }

    public static void Build(World world)
    {
        Cubetrail.Content.Ui.Themes.Use(world);
        RegisterTemplates(world);
        Endless.EndlessMode.Refresh(world);
        var levels = LevelsOf(world);
        if (levels.Count < GameLevelManager.LevelRootCount)
            throw new InvalidOperationException($"the game needs {GameLevelManager.LevelRootCount} levels, found {levels.Count}");

        var sun = world.CreateObject("Sun");
        // From the left, a little in front: the tops and the faces towards the player are lit, the right-hand
        // faces fall into shade, and the piles' shade on the floor runs to the right.
        sun.Transform.EulerAngles = new Vector3(55, 110, 0);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        // With the ambient term a lit top face sits just above 1, so cube colours stay true instead of washing out.
        light.Intensity = 0.6f;
        light.Color = Color.FromBytes(255, 250, 240);

        CameraViews.Build(world);

        var screen = GameScreen.Build(world);
        if (screen.GetComponent<Cubetrail.Content.Ui.BoardHud>() is { } hud)
            for (int i = 0; i < GameLevelManager.LevelRootCount; i++) hud.levelNames.Add(levels[i].Name);

        var holder = world.CreateObject("Level Holder");
        var materials = new MaterialCache();
        for (int i = 0; i < GameLevelManager.LevelRootCount; i++)
            BoardBuilder.BuildLevelRoot(world, levels[i], i + 1, holder.Transform, materials);
        holder.AddComponent<GameLevelManager>();
        PlayFeatures.Build(world, levels);
        if (Endless.EndlessMode.Playing(world) is { } endless) world.CreateObject("Endless").AddComponent<Endless.EndlessWatcher>().difficulty = endless;
        if (Endless.EndlessMode.PlayingDaily(world) is not null) world.CreateObject("Daily").AddComponent<Endless.DailyWatcher>();
        world.CreateObject("Board Sounds").AddComponent<BoardSounds>();
        world.CreateObject("Touch Answers").AddComponent<TouchAnswers>();
        world.CreateObject("Undo Motion").AddComponent<UndoMotion>();
        world.CreateObject("Restart Sweep").AddComponent<RestartSweep>();
        world.CreateObject("Level View Carry").AddComponent<LevelViewCarry>();
        MusicPlayer.Ensure(world);
    }
}
