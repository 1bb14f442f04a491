// Reads a score from text. A line is a setting, a voice, or notes for a voice; '#' starts a comment.
//
//   tempo 84                     beats per minute
//   meter 4                      beats to the bar
//   bars 24                      the loop's length; every voice must fill it exactly
//   voice lead marimba level 0.5 pan -0.3 octave 4
//   lead: E5:1 G5:0.5 A5:0.5 | C6+E6:2 r:2 | [ <Am7>:2 <F>:2 ]x2
//
// A note is what sounds and for how many beats (a decimal or a fraction, 1/3): a pitch (C4, F#3,
// Bb2), several joined by '+', a chord symbol in angle brackets voiced up from the voice's octave
// (<C> <Am> <G7> <Fmaj7> <Dm7> <Gsus4> <Cadd9> <Am6>), a drum of the kit (kick, rim, hat, shaker,
// joined by '+' too) or r for a rest. '|' checks that a bar ends there; '[' ... ']x3' plays what
// is between three times (']' alone twice). Mistakes are reported as name:line:column.
using System.Globalization;

namespace Cubetrail.Content.Audio.Music;

/// <summary>
/// Raised for a mistake in a score's text. The message already carries the score's name and, where
/// one word is at fault, its line and column; a missing bars line or a voice of the wrong length
/// has no single place to point at.
/// </summary>
public sealed class ScoreFormatException(string message) : Exception(message);

/// <summary>
/// Works in two passes. Parse first reads every line, applying settings at once and only collecting
/// each voice's note words; then Expand unrolls a voice's repeats and Notes turns the words into
/// timed notes by moving the voice's Cursor. The first mistake throws, so no half-read score is
/// returned.
/// </summary>
public static class ScoreParser
{
    /// <summary>
    /// Line and Column count from 1 and travel with the word through repeats, so a mistake inside a
    /// repeated passage is reported where it was written.
    /// </summary>
    private readonly record struct Token(string Text, int Line, int Column);

    public static Score Parse(string name, string text)
    {
        // The hash covers the raw text, comments and line endings included, so even an edit that
        // changes no note gives a new fingerprint and makes MusicCache render the loop again.
        var score = new Score(name) { Fingerprint = Fnv(text) };
        var lines = text.Replace("\r\n", "\n").Split('\n');
        // A voice's lines read as one, so a repeat may span lines.
        var pending = new Dictionary<ScoreVoice, List<Token>>();
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = Words(line, i + 1);
            if (words.Count == 0) continue;
            Exception Fail(Token at, string message) => Error(name, at, message);
            var head = words[0];
            // The colon must end the first word: "lead: E5:1" adds notes to lead, while
            // "lead:E5:1" falls through to the unknown line error.
            if (head.Text.EndsWith(':'))
            {
                string voiceName = head.Text[..^1];
                var voice = score.Voice(voiceName) ?? throw Fail(head, $"no voice named \"{voiceName}\" (declare it with a voice line first)");
                // Words are only gathered here, since their checks need the final meter and bars,
                // which may stand further down. A later line of the same voice carries on from the
                // earlier one.
                if (!pending.TryGetValue(voice, out var tokens)) pending[voice] = tokens = new List<Token>();
                tokens.AddRange(words.Skip(1));
                continue;
            }
            switch (head.Text)
            {
                case "tempo":
                    score.Tempo = Number(name, words, 1, 20, 300);
                    Expect(name, words, 2);
                    break;
                case "meter":
                    score.BeatsPerBar = (int)Number(name, words, 1, 1, 16, whole: true);
                    Expect(name, words, 2);
                    break;
                case "bars":
                    score.Bars = (int)Number(name, words, 1, 1, 1000, whole: true);
                    Expect(name, words, 2);
                    break;
                case "voice":
                    score.Voices.Add(VoiceLine(name, score, words));
                    break;
                default:
                    throw Fail(head, $"unknown line \"{head.Text}\" (tempo, meter, bars, voice or NAME: notes)");
            }
        }
        // Number accepts no bars value below 1, so 0 can only mean the line was absent.
        if (score.Bars == 0) throw new ScoreFormatException($"{name}: no bars line; the loop's length must be given");
        foreach (var (voice, tokens) in pending) Notes(name, score, voice, Expand(name, tokens));
        // Catches a voice that stops short, including one with no notes at all, whose Cursor is
        // still 0. The tolerance is there because lengths like 1/3 don't add up exactly in binary.
        foreach (var v in score.Voices)
            if (Math.Abs(v.Cursor - score.LoopBeats) > 1e-6)
                throw new ScoreFormatException($"{name}: voice \"{v.Name}\" runs {v.Cursor.ToString(CultureInfo.InvariantCulture)} beats, the loop is {score.LoopBeats.ToString(CultureInfo.InvariantCulture)}");
        return score;
    }

    /// <summary>
    /// FNV-1a in 64 bits, fed a whole UTF-16 char at a time instead of a byte. It relies on the
    /// product wrapping round. Unlike string.GetHashCode, it gives the same value in every run,
    /// which a fingerprint stored on disk needs.
    /// </summary>
    private static ulong Fnv(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text) { h ^= c; h *= 1099511628211UL; }
        return h;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it after ?? or in a
    /// switch arm.
    /// </summary>
    private static ScoreFormatException Error(string name, Token at, string message) =>
        new($"{name}:{at.Line}:{at.Column}: {message}");

    private static List<Token> Words(string line, int lineNumber)
    {
        var words = new List<Token>();
        int i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i])) { i++; continue; }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            // The column is the index in the line plus one; a tab counts as one column.
            words.Add(new Token(line[start..i], lineNumber, start + 1));
        }
        return words;
    }

    /// <summary>
    /// Reads the value at index at and names the word before it in errors, so at must be at least
    /// 1. Both bounds are allowed. With whole set, "4.0" passes as 4 and "4.5" is refused.
    /// </summary>
    private static double Number(string name, List<Token> words, int at, double min, double max, bool whole = false)
    {
        var key = words[at - 1];
        if (at >= words.Count) throw Error(name, key, $"{key.Text} needs a number");
        var w = words[at];
        if (!double.TryParse(w.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || v < min || v > max || (whole && v != Math.Floor(v)))
            throw Error(name, w, $"{key.Text} must be {(whole ? "a whole number" : "a number")} from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not \"{w.Text}\"");
        return v;
    }

    /// <summary>
    /// count includes the keyword itself. Only surplus words are caught here; a missing value has
    /// already failed in Number.
    /// </summary>
    private static void Expect(string name, List<Token> words, int count)
    {
        if (words.Count > count) throw Error(name, words[count], $"unexpected \"{words[count].Text}\"");
    }

    private static ScoreVoice VoiceLine(string name, Score score, List<Token> words)
    {
        if (words.Count < 3) throw Error(name, words[0], "a voice needs a name and an instrument");
        var id = words[1];
        if (score.Voice(id.Text) is not null) throw Error(name, id, $"voice \"{id.Text}\" is declared twice");
        var kind = words[2];
        // Enum.TryParse also takes numeric text, so "2" would pass as Keys; requiring a letter
        // first leaves only names.
        if (!Enum.TryParse<Instrument>(kind.Text, ignoreCase: true, out var instrument) || !char.IsLetter(kind.Text[0]))
            throw Error(name, kind, $"unknown instrument \"{kind.Text}\" ({string.Join(", ", Enum.GetNames<Instrument>()).ToLowerInvariant()})");
        var voice = new ScoreVoice(id.Text, instrument);
        // Settings come as key and value pairs in any order, and a repeated key overwrites the
        // earlier value. A key without a value is reported by Number.
        for (int i = 3; i < words.Count; i += 2)
        {
            switch (words[i].Text)
            {
                case "level": voice.Level = (float)Number(name, words, i + 1, 0, 2); break;
                case "pan": voice.Pan = (float)Number(name, words, i + 1, -1, 1); break;
                case "octave": voice.Octave = (int)Number(name, words, i + 1, 0, 8, whole: true); break;
                default: throw Error(name, words[i], $"unknown voice setting \"{words[i].Text}\" (level, pan, octave)");
            }
        }
        return voice;
    }

    // Unrolls the repeat brackets, keeping every token's place in the text for errors.
    private static List<Token> Expand(string name, List<Token> tokens)
    {
        var output = new List<Token>();
        // Each open '[' remembers where its body starts in output. An inner repeat is already
        // unrolled when the outer one closes, so "[ a [ b ]x3 ]x2" gives a b b b a b b b.
        var opens = new Stack<(Token At, int Index)>();
        foreach (var t in tokens)
        {
            if (t.Text == "[") { opens.Push((t, output.Count)); continue; }
            if (t.Text.StartsWith(']'))
            {
                if (opens.Count == 0) throw Error(name, t, "']' without a '['");
                // Stands for a bare ']'; the parse below overwrites it only when something follows
                // the bracket.
                int times = 2;
                if (t.Text.Length > 1 && (t.Text[1] != 'x' || !int.TryParse(t.Text.AsSpan(2), NumberStyles.None, CultureInfo.InvariantCulture, out times) || times < 1 || times > 64))
                    throw Error(name, t, $"a repeat is written ']xN' with N from 1 to 64, not \"{t.Text}\"");
                int from = opens.Pop().Index;
                var body = output.GetRange(from, output.Count - from);
                // The body is in output once already, so x3 appends it twice. GetRange made a
                // copy, so the list can grow while it is being added.
                for (int k = 1; k < times; k++) output.AddRange(body);
                continue;
            }
            output.Add(t);
        }
        if (opens.Count > 0) throw Error(name, opens.Peek().At, "'[' is never closed");
        return output;
    }

    /// <summary>
    /// Expects repeats already unrolled and the score's Bars and BeatsPerBar final. Notes are added
    /// in order of their start.
    /// </summary>
    private static void Notes(string name, Score score, ScoreVoice voice, List<Token> tokens)
    {
        foreach (var t in tokens)
        {
            if (t.Text == "|")
            {
                // A bar line takes no time. In a meter of 4, beat 8 leaves 0 and passes, while
                // beat 7 leaves 3 and fails. Rounding can land just under a bar as well as just
                // over, hence the test from both sides.
                double inBar = voice.Cursor % score.BeatsPerBar;
                if (inBar > 1e-6 && score.BeatsPerBar - inBar > 1e-6)
                    throw Error(name, t, $"bar line {inBar.ToString("0.###", CultureInfo.InvariantCulture)} beats into a bar of {score.BeatsPerBar}");
                continue;
            }
            int colon = t.Text.LastIndexOf(':');
            if (colon <= 0 || colon == t.Text.Length - 1) throw Error(name, t, $"a note is written WHAT:BEATS, like E5:1 or <Am>:2, not \"{t.Text}\"");
            double beats = Beats(t.Text[(colon + 1)..]);
            // Written as a negated comparison so that NaN, which Beats returns for unreadable
            // text, is refused along with zero and negative lengths.
            if (!(beats > 0) || beats > 64) throw Error(name, t, $"\"{t.Text[(colon + 1)..]}\" is not a length in beats");
            string what = t.Text[..colon];
            // A rest stores no note and only moves the Cursor on.
            if (what != "r")
            {
                var (notes, drums) = Sounding(name, voice, t, what);
                voice.Notes.Add(new ScoreNote(voice.Cursor, beats, notes, drums));
            }
            voice.Cursor += beats;
            // Checked after each note, so an overrun is reported at the very word that crosses the
            // loop's end.
            if (voice.Cursor > score.LoopBeats + 1e-6)
                throw Error(name, t, $"voice \"{voice.Name}\" runs past the loop's {score.Bars} bars");
        }
    }

    private static double Beats(string text)
    {
        int slash = text.IndexOf('/');
        if (slash < 0) return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) ? v : double.NaN;
        // "3/2" gives 1.5. A zero or negative divisor gives NaN, as does a second slash, because
        // the text after the first must be a plain number.
        return double.TryParse(text[..slash], NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
            && double.TryParse(text[(slash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out double b) && b > 0 ? a / b : double.NaN;
    }

    /// <summary>
    /// Fills one of the two arrays and leaves the other empty: drums for a Kit voice, MIDI notes
    /// for the rest. A chord symbol must be the whole of what, so it can't be joined to pitches
    /// with '+'.
    /// </summary>
    private static (int[] Notes, Drum[] Drums) Sounding(string name, ScoreVoice voice, Token t, string what)
    {
        if (voice.Instrument == Instrument.Kit)
        {
            var drums = new List<Drum>();
            foreach (var part in what.Split('+'))
                drums.Add(part switch
                {
                    "kick" => Drum.Kick,
                    "rim" => Drum.Rim,
                    "hat" => Drum.Hat,
                    "shaker" => Drum.Shaker,
                    _ => throw Error(name, t, $"the kit has kick, rim, hat and shaker, not \"{part}\""),
                });
            return ([], drums.ToArray());
        }
        if (what.StartsWith('<'))
        {
            if (!what.EndsWith('>')) throw Error(name, t, $"a chord is written in angle brackets, like <Am7>, not \"{what}\"");
            return (Chord(what[1..^1], voice.Octave) ?? throw Error(name, t, $"unknown chord \"{what[1..^1]}\""), []);
        }
        var notes = new List<int>();
        foreach (var part in what.Split('+'))
            notes.Add(Pitch(part) ?? throw Error(name, t, $"\"{part}\" is not a pitch (a letter, # or b, an octave: C4, F#3, Bb2)"));
        return (notes.ToArray(), []);
    }

    /// <summary>The MIDI number of a pitch like C4 (60), F#3 or Bb2; null when it is none.</summary>
    public static int? Pitch(string text)
    {
        if (text.Length < 2) return null;
        int? pc = Letter(text[0]);
        if (pc is null) return null;
        int i = 1, shift = 0;
        // Letter knows only capitals, so a small b here can only be a flat.
        if (text[i] == '#') { shift = 1; i++; }
        else if (text[i] == 'b') { shift = -1; i++; }
        // Digits only, so no sign is accepted and the octave runs from 0 to 8.
        if (i >= text.Length || !int.TryParse(text.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 8) return null;
        // Bb2 is 12 * 3 + 11 - 1 = 46. The octave belongs to the letter before the shift, so Cb4
        // is 59, the same key as B3.
        return 12 * (octave + 1) + pc.Value + shift;
    }

    private static int? Letter(char c) => c switch
    {
        'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => null,
    };

    /// <summary>The notes of a chord symbol, its root in <paramref name="octave"/>, voiced close upwards; null when unknown.</summary>
    public static int[]? Chord(string symbol, int octave)
    {
        if (symbol.Length == 0) return null;
        int? pc = Letter(symbol[0]);
        if (pc is null) return null;
        int i = 1, shift = 0;
        // Unlike a pitch, a chord may be a lone letter, so the length is checked before each look
        // at the next character.
        if (i < symbol.Length && symbol[i] == '#') { shift = 1; i++; }
        else if (i < symbol.Length && symbol[i] == 'b') { shift = -1; i++; }
        // What follows the root picks semitone steps above it; nothing left means a major triad.
        // Case counts: "m7" is known, "M7" is not.
        int[]? shape = symbol[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "m7" => [0, 3, 7, 10],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "add9" => [0, 4, 7, 14],
            "6" => [0, 4, 7, 9],
            "m6" => [0, 3, 7, 9],
            _ => null,
        };
        if (shape is null) return null;
        // Am7 in octave 4 has its root at 12 * 5 + 9 = 69 and gives 69, 72, 76, 79.
        int root = 12 * (octave + 1) + pc.Value + shift;
        return shape.Select(s => root + s).ToArray();
    }
}
