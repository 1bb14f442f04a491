// The game's sounds, synthesized at start-up (no audio files): the effects of the palette, a
// few takes of each that repeats often, and the music. Clips are built once per process, on
// first use, and shared by every world; the category maps each name to its definition, whose
// random ranges give every play its own small shift in pitch and level.
using Cubetrail.Engine.Audio;
using Cubetrail.Game.Audio;

namespace Cubetrail.Content.Audio;

public static class SoundNames
{
    public const string UIClick = "UI Click";
    public const string PageIn = "Page In";
    public const string PageOut = "Page Out";
    public const string TipChime = "Tip Chime";
    public const string PointPluck = "Point Pluck";
    public const string WinJingle = "Win Jingle";
    public const string WrongBuzz = "Wrong Buzz";
    public const string LayStep = "Lay Step";
    public const string PickUp = "Pick Up";
    public const string WallBump = "Wall Bump";
    /// <summary>A swipe that the board refuses (a wall or a hole): a soft felt thud.</summary>
    public const string BlockedThud = "Blocked Thud";
    /// <summary>A press and release on a stack without a drag: the stack lifts a little.</summary>
    public const string TapLift = "Tap Lift";
    /// <summary>Undo or redo running the cubes back along their trail.</summary>
    public const string UndoRoll = "Undo Roll";
    /// <summary>A bonus stage cleared.</summary>
    public const string StageClear = "Stage Clear";
    /// <summary>The closing card after the last board.</summary>
    public const string EndingFlourish = "Ending Flourish";
    /// <summary>The loop under the boards (and the one a world without the menu plays).</summary>
    public const string Music = "Music";
    /// <summary>The loop under the menu and the bonus mode.</summary>
    public const string MenuMusic = "Menu Music";
}

public static class SoundBank
{
    public const int Rate = Mixer.DefaultSampleRate;
    /// <summary>How many takes a sound that repeats often comes in.</summary>
    public const int Takes = 3;

    private static readonly Lazy<Dictionary<string, AudioClip[]>> clips = new(MakeClips);
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> problems = new(StringComparer.Ordinal);

    // The loops' scores, read on first use (they are small) so each loop's length is known before
    // it is played. A score that cannot be read leaves its loop without clips (the game plays on
    // without it) and its error in MusicProblems for the music player to tell.
    private static readonly Lazy<Dictionary<string, Music.Score>> scores = new(() =>
    {
        var read = new Dictionary<string, Music.Score>(StringComparer.Ordinal);
        foreach (var (name, file) in new[] { (SoundNames.MenuMusic, "menu"), (SoundNames.Music, "play") })
        {
            try { read[name] = Music.BuiltInScores.Load(file); }
            catch (Music.ScoreFormatException e) { problems[name] = e.Message; }
        }
        return read;
    });

    /// <summary>Why the loop <paramref name="name"/> has no clips (its score could not be read), or null.</summary>
    public static string? MusicProblem(string name)
    {
        _ = scores.Value;
        return problems.TryGetValue(name, out var p) ? p : null;
    }

    // How many makers ahead are running (a process may start more than one game, as the tests do).
    private static int makingAhead;

    /// <summary>
    /// Synthesizes every clip now (the music is most of it, about a second a loop). Safe to call
    /// alongside play: a clip being made is waited for, never made twice.
    /// </summary>
    public static void Prepare()
    {
        // The menu's loop first (the first frames want it), then the effects, then the board's loop.
        foreach (var clip in clips.Value[SoundNames.MenuMusic]) clip.LoadAudioData();
        foreach (var (name, takes) in clips.Value)
            if (name != SoundNames.Music)
                foreach (var clip in takes) clip.LoadAudioData();
        foreach (var clip in clips.Value[SoundNames.Music]) clip.LoadAudioData();
    }

    /// <summary>How many cores the loops may use while they are made ahead: the window opening meanwhile keeps the rest.</summary>
    public const int AheadThreads = 2;

    [ThreadStatic] private static bool onAheadThread;
    // Where made loops are kept between runs; set with the making ahead, null (keep none) till then.
    private static volatile string? musicFolder;

    private static readonly ManualResetEventSlim frameShown = new(false);

    /// <summary>
    /// Makes every clip on a thread of its own, so a host's window opens meanwhile: the effects
    /// first, then the loops kept in <paramref name="cacheFolder"/> from an earlier start (null
    /// keeps none); loops still to be played from their scores wait, when
    /// <paramref name="afterFirstFrame"/>, until <see cref="FirstFrameShown"/> (or a couple of
    /// seconds), so they do not slow the window's first frame. Until it is done, <see cref="Ready"/>
    /// tells the music to wait rather than make its loop on the main thread.
    /// <paramref name="failed"/> hears of an error, after which sounds are made when played.
    /// </summary>
    public static void PrepareAhead(string? cacheFolder, bool afterFirstFrame, Action<Exception>? failed = null)
    {
        musicFolder = cacheFolder;
        Interlocked.Increment(ref makingAhead); // before the thread runs, so the very first frame already waits
        var thread = new Thread(() =>
        {
            onAheadThread = true;
            try
            {
                foreach (var (name, takes) in clips.Value)
                    if (!scores.Value.ContainsKey(name))
                        foreach (var clip in takes) clip.LoadAudioData();
                foreach (var (name, score) in scores.Value)
                    if (Music.MusicCache.Holds(score, cacheFolder)) clips.Value[name][0].LoadAudioData();
                if (afterFirstFrame) frameShown.Wait(TimeSpan.FromSeconds(2));
                Prepare();
            }
            catch (Exception e) { failed?.Invoke(e); }
            finally { Interlocked.Decrement(ref makingAhead); }
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "sound making" };
        thread.Start();
    }

    /// <summary>The host's first frame is on screen: loops still to be made may take the cores now.</summary>
    public static void FirstFrameShown() => frameShown.Set();

    /// <summary>
    /// False while <paramref name="sound"/> is still being made on the host's thread ahead of
    /// play: a player that can wait (the music) starts it a little later instead of blocking a frame.
    /// </summary>
    public static bool Ready(AudioData sound) => Volatile.Read(ref makingAhead) == 0 || sound.clips.All(c => c.IsLoaded);

    /// <summary>A fresh category over the shared clips (definitions are per world, clips are not).</summary>
    public static AudioCategory MakeCategory()
    {
        var c = new AudioCategory();
        void Add(string name, MixerGroup group, float volume, float spatialBlend, float pitchVariant = 0, float volumeVariant = 0, bool loop = false, Vector2 fade = default)
        {
            var d = new AudioData
            {
                name = name, clips = clips.Value[name], volume = volume, mixerGroup = group,
                spatialBlend = spatialBlend, pitchVariant = pitchVariant, volumeVariant = volumeVariant, loop = loop, fade = fade,
            };
            c.audioDataList.Add(d);
            c.audioDataDictionary[name] = d;
        }
        // Levels are set against the clips' common peak so the loudest moment of play (a lay
        // step over the music) stays under the limiter's knee.
        Add(SoundNames.UIClick, MixerGroup.UI, 0.4f, 0f, pitchVariant: 0.04f, volumeVariant: 0.05f);
        Add(SoundNames.PageIn, MixerGroup.UI, 0.3f, 0f, pitchVariant: 0.03f, volumeVariant: 0.04f);
        Add(SoundNames.PageOut, MixerGroup.UI, 0.3f, 0f, pitchVariant: 0.03f, volumeVariant: 0.04f);
        Add(SoundNames.TipChime, MixerGroup.UI, 0.3f, 0f, pitchVariant: 0.01f, volumeVariant: 0.03f);
        Add(SoundNames.PointPluck, MixerGroup.UI, 0.4f, 0f, pitchVariant: 0.02f, volumeVariant: 0.05f);
        Add(SoundNames.WinJingle, MixerGroup.SoundFX, 0.5f, 0f);
        Add(SoundNames.WrongBuzz, MixerGroup.SoundFX, 0.5f, 0.5f, pitchVariant: 0.02f);
        Add(SoundNames.LayStep, MixerGroup.SoundFX, 0.6f, 0.5f, pitchVariant: 0.025f, volumeVariant: 0.04f);
        Add(SoundNames.PickUp, MixerGroup.SoundFX, 0.5f, 0.6f, pitchVariant: 0.03f, volumeVariant: 0.05f);
        Add(SoundNames.WallBump, MixerGroup.SoundFX, 0.55f, 0.6f, pitchVariant: 0.03f, volumeVariant: 0.05f);
        Add(SoundNames.BlockedThud, MixerGroup.SoundFX, 0.5f, 0.6f, pitchVariant: 0.04f, volumeVariant: 0.06f);
        Add(SoundNames.TapLift, MixerGroup.SoundFX, 0.35f, 0.6f, pitchVariant: 0.03f, volumeVariant: 0.05f);
        Add(SoundNames.UndoRoll, MixerGroup.SoundFX, 0.4f, 0.3f, pitchVariant: 0.03f, volumeVariant: 0.04f);
        Add(SoundNames.StageClear, MixerGroup.SoundFX, 0.5f, 0f);
        Add(SoundNames.EndingFlourish, MixerGroup.SoundFX, 0.5f, 0f);
        Add(SoundNames.Music, MixerGroup.Music, 0.3f, 0f, loop: true, fade: new Vector2(2f, 1.5f));
        Add(SoundNames.MenuMusic, MixerGroup.Music, 0.4f, 0f, loop: true, fade: new Vector2(2f, 1.5f));
        return c;
    }

    private static Dictionary<string, AudioClip[]> MakeClips() => new(StringComparer.Ordinal)
    {
        [SoundNames.UIClick] = Take(SoundNames.UIClick, 0.12f, Palette.Click),
        [SoundNames.PageIn] = One(SoundNames.PageIn, 0.34f, Palette.PageIn),
        [SoundNames.PageOut] = One(SoundNames.PageOut, 0.34f, Palette.PageOut),
        [SoundNames.TipChime] = One(SoundNames.TipChime, 1.1f, Palette.TipChime),
        [SoundNames.PointPluck] = Take(SoundNames.PointPluck, 0.6f, Palette.PointPluck),
        [SoundNames.WinJingle] = One(SoundNames.WinJingle, 3.6f, Palette.WinJingle),
        [SoundNames.WrongBuzz] = One(SoundNames.WrongBuzz, 0.45f, Palette.WrongBuzz),
        [SoundNames.LayStep] = Take(SoundNames.LayStep, 0.22f, Palette.LayStep),
        [SoundNames.PickUp] = Take(SoundNames.PickUp, 0.16f, Palette.PickUp),
        [SoundNames.WallBump] = One(SoundNames.WallBump, 0.3f, Palette.WallBump),
        [SoundNames.BlockedThud] = Take(SoundNames.BlockedThud, 0.28f, Palette.BlockedThud),
        [SoundNames.TapLift] = Take(SoundNames.TapLift, 0.16f, Palette.TapLift),
        [SoundNames.UndoRoll] = One(SoundNames.UndoRoll, 0.32f, Palette.UndoRoll),
        [SoundNames.StageClear] = One(SoundNames.StageClear, 2.2f, Palette.StageClear),
        [SoundNames.EndingFlourish] = One(SoundNames.EndingFlourish, 4.2f, Palette.EndingFlourish),
        [SoundNames.Music] = Loop(SoundNames.Music),
        [SoundNames.MenuMusic] = Loop(SoundNames.MenuMusic),
    };

    private static AudioClip[] Loop(string name)
    {
        if (!scores.Value.TryGetValue(name, out var score)) return [];
        return [new AudioClip(name, 2, Rate, Music.ScoreRenderer.LoopFrames(score),
            () => Music.MusicCache.Render(score, musicFolder, onAheadThread ? AheadThreads : -1))];
    }

    // The clip's length is fixed before it is made, so its loader can run later (or on another thread).
    private static AudioClip[] One(string name, float seconds, Func<float[]> make) =>
        [new AudioClip(name, 1, Rate, Synth.Instruments.FrameCount(seconds), make)];

    private static AudioClip[] Take(string name, float seconds, Func<int, float[]> make)
    {
        var takes = new AudioClip[Takes];
        for (int k = 0; k < Takes; k++)
        {
            int take = k;
            takes[k] = new AudioClip($"{name} {k + 1}", 1, Rate, Synth.Instruments.FrameCount(seconds), () => make(take));
        }
        return takes;
    }
}
