// Letter shortcuts by what is printed on the key: raylib names keys by their place on a US
// keyboard, so on a German one the key printed Z reads as Y. Where the keyboard map can be asked
// (X11), each letter the engine knows is read from the key that types that letter in the current
// layout; a letter the layout lacks (a Cyrillic one) stays on its US place, and its caption is
// what that key types there. Every key that is no letter (arrows, Tab, Escape, Enter, Space,
// digits, function keys) stays where it is. Asked again whenever the window gains focus, the
// moment a layout switched elsewhere can have changed.
using System.Runtime.InteropServices;
using Cubetrail.Engine.Input;
using Raylib_cs;

namespace Cubetrail.Desktop;

internal static unsafe class KeyLayout
{
    private const string X11 = "libX11.so.6";
    private const uint UseCoreKeyboard = 0x100;

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XDisplayKeycodes(IntPtr display, out int min, out int max);
    [DllImport(X11)] private static extern nuint XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);
    [DllImport(X11)] private static extern int XkbGetState(IntPtr display, uint device, byte* state);

    // X keycodes (evdev, the Linux standard) of the keys raylib names, by their US place.
    private static readonly (int Code, KeyboardKey Key)[] Places =
    [
        (24, KeyboardKey.Q), (25, KeyboardKey.W), (26, KeyboardKey.E), (27, KeyboardKey.R), (28, KeyboardKey.T),
        (29, KeyboardKey.Y), (30, KeyboardKey.U), (31, KeyboardKey.I), (32, KeyboardKey.O), (33, KeyboardKey.P),
        (38, KeyboardKey.A), (39, KeyboardKey.S), (40, KeyboardKey.D), (41, KeyboardKey.F), (42, KeyboardKey.G),
        (43, KeyboardKey.H), (44, KeyboardKey.J), (45, KeyboardKey.K), (46, KeyboardKey.L),
        (52, KeyboardKey.Z), (53, KeyboardKey.X), (54, KeyboardKey.C), (55, KeyboardKey.V), (56, KeyboardKey.B),
        (57, KeyboardKey.N), (58, KeyboardKey.M),
        (34, KeyboardKey.LeftBracket), (35, KeyboardKey.RightBracket), (47, KeyboardKey.Semicolon),
        (48, KeyboardKey.Apostrophe), (49, KeyboardKey.Grave), (51, KeyboardKey.Backslash),
        (59, KeyboardKey.Comma), (60, KeyboardKey.Period), (61, KeyboardKey.Slash),
        (20, KeyboardKey.Minus), (21, KeyboardKey.Equal),
    ];

    /// <summary>What each letter key types where it stands in the layout, for places; null where the layout cannot be asked.</summary>
    public delegate string? TypedAt(KeyboardKey place);

    /// <summary>
    /// For each engine letter (A..Z), the raylib key to read it from and the caption to show:
    /// the key that types the letter, else the letter's US place captioned with what it types.
    /// </summary>
    public static (KeyboardKey From, string Caption)[] Letters(TypedAt typed)
    {
        var result = new (KeyboardKey, string)[26];
        var typedAt = new Dictionary<KeyboardKey, string>();
        foreach (var (_, place) in Places)
            if (typed(place) is { Length: > 0 } s) typedAt[place] = s;
        for (int i = 0; i < 26; i++)
        {
            string letter = ((char)('A' + i)).ToString();
            var us = KeyboardKey.A + i;
            KeyboardKey? found = null;
            // The US place first, so a layout that keeps a letter there (most do) keeps it.
            if (typedAt.TryGetValue(us, out var atUs) && atUs == letter) found = us;
            else foreach (var (place, s) in typedAt) if (s == letter) { found = place; break; }
            result[i] = found is { } f ? (f, letter)
                : (us, typedAt.TryGetValue(us, out var other) && !LatinLetter(other) ? other : letter);
        }
        return result;
    }

    private static bool LatinLetter(string s) => s.Length == 1 && s[0] is >= 'A' and <= 'Z';

    /// <summary>Reads the current X layout: each place's level-one character, upper-cased; null without X11.</summary>
    public static TypedAt? FromX11()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            try
            {
                XDisplayKeycodes(d, out int min, out int max);
                byte* state = stackalloc byte[32];
                int group = XkbGetState(d, UseCoreKeyboard, state) == 0 ? state[0] : 0;
                var map = new Dictionary<KeyboardKey, string>();
                foreach (var (code, place) in Places)
                {
                    if (code < min || code > max) continue;
                    if (Character(XkbKeycodeToKeysym(d, (byte)code, group, 0)) is { } s) map[place] = s.ToUpperInvariant();
                }
                return place => map.TryGetValue(place, out var s) ? s : null;
            }
            finally { XCloseDisplay(d); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // Latin-1 keysyms are their own code points; others carry theirs above 0x01000000.
    private static string? Character(nuint keysym)
    {
        ulong k = keysym;
        if (k is >= 0x20 and <= 0x7e or >= 0xa0 and <= 0xff) return char.ConvertFromUtf32((int)k);
        if (k is >= 0x01000100 and <= 0x0110ffff) return char.ConvertFromUtf32((int)(k - 0x01000000));
        return null;
    }
}
