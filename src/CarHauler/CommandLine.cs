/*
 * Reads the program's arguments into one options object in a single pass from left to right.
 * TryParse splits each argument into a name and an optional value, refuses repeats, unwanted
 * values and missing values, then fills the fields in a switch, with TryParseInt, TryParseSize and
 * TryParseRange checking the numbers. Rules that join several options run after the loop, so they
 * hold in whatever order the options were typed. The caller gets either a filled object and a null
 * error, or a null object and a message.
 */
using System.Globalization;

namespace CarHauler;

/// <summary>
/// The desktop program's options. <see cref="TryParse"/> checks every value and the combinations,
/// so the rest of the program never sees a bad one.
/// </summary>
sealed class CommandLine
{
    /// <summary>
    /// Both ends of each range are allowed. Usage spells the level and truck ranges out as text, so
    /// a change here needs the same change there.
    /// </summary>
    public const int MinWidth = 320, MinHeight = 240, MaxSide = 16384;
    public const int FirstLevel = 1, LastLevel = 20, FirstTruck = 0, LastTruck = 3;

    public bool help;
    public string profileDirectory;
    public bool offline;
    public bool fullscreen;
    public int width = 1280, height = 720;
    /// <summary>Null: the game's first scene.</summary>
    public string scene;
    /// <summary>"Free" or "Career", written to the profile key "Mode"; null leaves the key alone.</summary>
    public string mode;
    /// <summary>
    /// Null means the option was not given, which keeps truck 0 apart from no truck at all.
    /// </summary>
    public int? level, truck;
    public bool autoplay;
    /// <summary>--autoplay keyboard: the autopilot plays as a person at the keyboard would.</summary>
    public bool keyboardAutoplay;
    /// <summary>The whole diagnostic log on the console, not just start-up lines, warnings and errors.</summary>
    public bool verbose;
    /// <summary>0: run until the window closes.</summary>
    public int frames;
    public string screenshot;
    public bool headless;
    public bool hasCareer;
    /// <summary>
    /// Both ends are played; they stay 0 until --career is read, so test hasCareer first.
    /// </summary>
    public int careerFirst, careerLast;
    /// <summary>
    /// Null when not given, since 0 and negative numbers are valid seeds.
    /// </summary>
    public int? seed;
    /// <summary>Multisampling: on, off, or on unless the OpenGL driver renders in software (where it costs most of a frame).</summary>
    public MsaaMode msaa = MsaaMode.Auto;

    public const string Usage =
        "usage: CarHauler [options]\n" +
        "  --help                 this text\n" +
        "  --profile DIR          profile folder (default $XDG_DATA_HOME/carhauler or ~/.local/share/carhauler)\n" +
        "  --offline              report no network to the game\n" +
        "  --fullscreen           start fullscreen\n" +
        "  --size WxH             window size (default 1280x720)\n" +
        "  --scene NAME           start in that scene (\"GamePlay\" ...)\n" +
        "  --mode Free|Career     mode written to the profile first\n" +
        "  --level N              career level 1-20 written to the profile first (and Career, if it has no mode yet)\n" +
        "  --truck N              truck 0-3 written to the profile first\n" +
        "  --autoplay [keyboard]  the autopilot drives (keyboard: only through the keys, with a person's reaction time)\n" +
        "  --frames N             run N frames uncapped, print \"frames: N, mean frame ms: X, p99 frame ms: Y\", exit\n" +
        "  --screenshot FILE      save the last frame as a PNG\n" +
        "  --headless             no window (with --autoplay --career A-B: play those levels and report)\n" +
        "  --career A-B           career levels to play headless, e.g. 1-20\n" +
        "  --seed N               seed of the game's random draws\n" +
        "  --verbose              print the whole diagnostic log, not just start-up lines, warnings and errors\n" +
        "  --msaa auto|on|off     4x multisampling (auto: on, but off on a software OpenGL driver)\n" +
        "keys: W/S or arrows drive, A/D steer, Space brake, E engine, C camera, R back on the road, Esc pause,\n" +
        "      F11 fullscreen, F12 screenshot\n" +
        "exit: 0 done, 1 no window / screenshot not written / broken game data / a career level failed,\n" +
        "      2 bad command line, 3 career played but its progress not saved\n";

    /// <summary>
    /// On false, result is null and error holds one message for the first problem met; a
    /// half-filled object is never handed out.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLine result, out string error)
    {
        var c = new CommandLine();
        result = null;
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i], value = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--profile=a=b" gives the value "a=b". With eq at 2
            // there is no name ("--=x"), and the argument stays whole to be refused as unknown.
            // "--scene=" gives an empty value, not null, so it counts as given and is left to the
            // option's own check.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            // The name is compared after the split, so "--level=3 --level 4" is a repeat. Words
            // without "--" are exempt: "-h -h" passes, and a stray word gets the unknown option
            // message below.
            if (!seen.Add(arg) && arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"{arg} is given twice";
                return false;
            }

            // options that take a value read it from "=..." or the next argument
            string Next()
            {
                if (value != null) return value;
                // Moving i on makes the loop skip the value. A single dash is accepted, so "--seed
                // -5" works; a value that starts with "--" can only be given after '='.
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            bool isFlag = arg is "--help" or "-h" or "--offline" or "--fullscreen" or "--headless" or "--verbose";
            if (isFlag && value != null)
            {
                error = $"{arg} takes no value";
                return false;
            }

            bool takesValue = arg is "--profile" or "--size" or "--scene" or "--mode" or "--level" or "--truck"
                or "--frames" or "--screenshot" or "--career" or "--seed" or "--msaa";
            // Tested before the switch so that a missing value gets this message, not a range
            // error, and so that Next() returns non-null in the cases below.
            if (takesValue && value == null && (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
            {
                error = $"{arg} needs a value (see --help)";
                return false;
            }

            switch (arg)
            {
                case "--help": case "-h": c.help = true; break;
                case "--offline": c.offline = true; break;
                case "--fullscreen": c.fullscreen = true; break;
                case "--autoplay":
                {
                    c.autoplay = true;
                    // The value is optional, so the next argument is taken only when it is exactly
                    // "keyboard". Anything else stays for the next turn of the loop: "--autoplay
                    // --headless" reads two options, while "--autoplay fast" fails on "fast" as
                    // unknown.
                    string v = value ?? (i + 1 < args.Length && args[i + 1] == "keyboard" ? args[++i] : null);
                    if (v == null) break;
                    if (v != "keyboard") { error = $"--autoplay takes nothing or keyboard (got '{v}')"; return false; }
                    c.keyboardAutoplay = true;
                    break;
                }
                case "--verbose": c.verbose = true; break;
                case "--headless": c.headless = true; break;
                case "--profile":
                    c.profileDirectory = Next();
                    if (string.IsNullOrWhiteSpace(c.profileDirectory)) { error = "--profile needs a folder"; return false; }
                    break;
                case "--size":
                {
                    string v = Next();
                    // A failed parse may leave zeros in these fields, which does no harm because c
                    // is then dropped.
                    if (!TryParseSize(v, out c.width, out c.height))
                    {
                        error = $"--size needs WxH with W {MinWidth}-{MaxSide} and H {MinHeight}-{MaxSide}, e.g. 1280x720 (got '{v}')";
                        return false;
                    }
                    break;
                }
                case "--scene":
                    c.scene = Next();
                    if (string.IsNullOrWhiteSpace(c.scene)) { error = "--scene needs a scene name"; return false; }
                    break;
                case "--mode":
                {
                    string v = Next();
                    // Any casing is accepted, but the fixed spelling is stored, because
                    // StoredLevel compares the profile's mode with "Career" exactly.
                    if (string.Equals(v, "Free", StringComparison.OrdinalIgnoreCase)) c.mode = "Free";
                    else if (string.Equals(v, "Career", StringComparison.OrdinalIgnoreCase)) c.mode = "Career";
                    else { error = $"--mode needs Free or Career (got '{v}')"; return false; }
                    break;
                }
                case "--level":
                {
                    string v = Next();
                    if (!TryParseInt(v, FirstLevel, LastLevel, out int n)) { error = $"--level needs a number {FirstLevel}-{LastLevel} (got '{v}')"; return false; }
                    c.level = n;
                    break;
                }
                case "--truck":
                {
                    string v = Next();
                    if (!TryParseInt(v, FirstTruck, LastTruck, out int n)) { error = $"--truck needs a number {FirstTruck}-{LastTruck} (got '{v}')"; return false; }
                    c.truck = n;
                    break;
                }
                case "--frames":
                {
                    string v = Next();
                    // The minimum of 1 keeps 0 free to mean that no frame count was given.
                    if (!TryParseInt(v, 1, int.MaxValue, out c.frames)) { error = $"--frames needs a whole number of at least 1 (got '{v}')"; return false; }
                    break;
                }
                case "--screenshot":
                    c.screenshot = Next();
                    if (string.IsNullOrWhiteSpace(c.screenshot)) { error = "--screenshot needs a file name"; return false; }
                    if (!c.screenshot.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot needs a .png file name (got '{c.screenshot}')";
                        return false;
                    }
                    break;
                case "--career":
                {
                    string v = Next();
                    if (!TryParseRange(v, out c.careerFirst, out c.careerLast))
                    {
                        error = $"--career needs A-B with {FirstLevel} <= A <= B <= {LastLevel}, e.g. 1-20 (got '{v}')";
                        return false;
                    }
                    c.hasCareer = true;
                    break;
                }
                case "--seed":
                {
                    string v = Next();
                    if (!TryParseInt(v, int.MinValue, int.MaxValue, out int n)) { error = $"--seed needs a whole number (got '{v}')"; return false; }
                    c.seed = n;
                    break;
                }
                case "--msaa":
                {
                    string v = Next();
                    // Enum.TryParse ignores case here but also accepts digits. IsDefined refuses
                    // numbers that no member has, and the int.TryParse test refuses the rest, so
                    // "1" fails even if a member has that value.
                    if (!Enum.TryParse(v, true, out MsaaMode m) || !Enum.IsDefined(m) || int.TryParse(v, out _))
                    {
                        error = $"--msaa needs auto, on or off (got '{v}')";
                        return false;
                    }
                    c.msaa = m;
                    break;
                }
                default:
                    // No value has been consumed on this path, so args[i] is still the argument as
                    // typed, with any "=value" part.
                    error = $"unknown option '{args[i]}' (see --help)";
                    return false;
            }
        }

        // Help skips the combination rules, so "--help --headless" succeeds, but "--help --level
        // 99" has already failed in the loop.
        if (c.help) { result = c; error = null; return true; }
        if (c.hasCareer && !c.headless) { error = "--career runs without a window: add --headless"; return false; }
        if (c.hasCareer && !c.autoplay) { error = "--career needs --autoplay (the autopilot plays the levels)"; return false; }
        // With no window to close, a run needs another end: a career range or a frame count.
        if (c.headless && !c.hasCareer && c.frames == 0) { error = "--headless needs --career A-B or --frames N"; return false; }
        if (c.headless && c.screenshot != null) { error = "--screenshot needs a window: drop --headless"; return false; }
        if (c.headless && c.fullscreen) { error = "--fullscreen needs a window: drop --headless"; return false; }

        result = c;
        error = null;
        return true;
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, and no spaces, separators or decimals,
    /// whatever the system's language. Text too large for an int fails like any other bad text.
    /// Both bounds are inclusive, and value is 0 on failure.
    /// </summary>
    static bool TryParseInt(string s, int min, int max, out int value)
    {
        value = 0;
        if (s == null || !int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return false;
        if (v < min || v > max) return false;
        value = v;
        return true;
    }

    static bool TryParseSize(string s, out int w, out int h)
    {
        w = h = 0;
        if (s == null) return false;
        int x = s.IndexOfAny(new[] { 'x', 'X' });
        // Covers a missing separator (-1) and an empty width ("x600", 0). For "800x600" x is 3,
        // giving "800" and "600"; in "800x600x2" the height text "600x2" is refused by
        // TryParseInt.
        if (x <= 0) return false;
        return TryParseInt(s[..x], MinWidth, MaxSide, out w) && TryParseInt(s[(x + 1)..], MinHeight, MaxSide, out h);
    }

    static bool TryParseRange(string s, out int first, out int last)
    {
        first = last = 0;
        // An empty string must stop here, as a search starting at index 1 would throw on it.
        if (string.IsNullOrEmpty(s)) return false;
        // Starting at 1 passes over a leading minus, so "-3" is treated as one number and refused
        // for being below FirstLevel.
        int dash = s.IndexOf('-', 1);
        // A lone number is a range of one level: "5" gives 5 to 5. The comparison with 0 only lets
        // the assignment sit in the expression; first is at least 1 by then.
        if (dash <= 0)
            return TryParseInt(s, FirstLevel, LastLevel, out first) && (last = first) > 0;
        // "3-7" splits at index 1 into 3 and 7. "7-3" passes both number checks and fails the last
        // one.
        return TryParseInt(s[..dash], FirstLevel, LastLevel, out first)
            && TryParseInt(s[(dash + 1)..], FirstLevel, LastLevel, out last)
            && first <= last;
    }
}
