/*
 * Turns the argument array into one Options object or a one-line error. Parse walks the arguments
 * from left to right; its local helpers take the values that follow an option, and a bad value is
 * thrown as an ArgumentException that Parse itself catches and returns as text. Combinations of
 * options are checked after the whole line is read, so their order does not matter. A caller must
 * look at Error before it uses Options, since one of the two is null. The object stays mutable:
 * Program rewrites Tour and Windowed for each tour shape, and ReplayRun.Headless rewrites DataDir.
 */
using System.Globalization;
using Spellroll.DevScenes;
using Spellroll.Game.Autoplay;

namespace Spellroll;

/// <summary>The executable's options.</summary>
public sealed class Options
{
    public bool Help { get; set; }
    public bool Version { get; set; }
    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public string? Screenshot { get; set; }
    /// <summary>
    /// Also the length of a plain headless run, where HeadlessRun divides it by 60: the default of
    /// 120 frames is 2 s of game time.
    /// </summary>
    public int Frames { get; set; } = 120;
    /// <summary>
    /// The value doubles as the switch: null means the option was not given, and Parse stores
    /// nothing below 1.
    /// </summary>
    public int? BenchFrames { get; set; }
    public bool BenchPlay { get; set; }
    public bool BenchWarm { get; set; }
    public int Seed { get; set; } = 1;
    /// <summary>
    /// Tells a typed "--seed 1" from the default, which has the same value.
    /// </summary>
    public bool SeedGiven { get; set; }
    public int? Autoplay { get; set; }
    /// <summary>
    /// Holds the name of the profile that was found, not the text typed; null makes HeadlessRun use
    /// the perfect player.
    /// </summary>
    public string? AutoplayProfile { get; set; }
    /// <summary>
    /// Counts frames, not levels: HeadlessRun adds one for each step that leaves a win, lose or
    /// revive screen showing, over the whole run.
    /// </summary>
    public int? AutoplayHalt { get; set; }
    public int? Level { get; set; }
    /// <summary>
    /// Both sides are at least 100 when set by Parse. While this is null and Fullscreen is off, a
    /// tour is walked once for each of Program's TourShapes.
    /// </summary>
    public (int W, int H)? Windowed { get; set; }
    public bool Fullscreen { get; set; }
    public bool Gallery { get; set; }
    public bool Demo { get; set; }
    public bool Placeholder { get; set; }
    public string? Screen { get; set; }
    public string? Tour { get; set; }
    /// <summary>
    /// Names a file or, with --headless, also a folder, whose replays are then played one after
    /// another.
    /// </summary>
    public string? Replay { get; set; }
    public string? Words { get; set; }
    public Game.Practice.PracticeMode? Practice { get; set; }
    public bool Verbose { get; set; }
    public Platform.Adverts.AdsMode Ads { get; set; } = Platform.Adverts.AdsMode.Ready;
    public string? RemoteConfigUrl { get; set; }
    public string? AnalyticsUrl { get; set; }
}

/// <summary>Parses the command line; unknown options and bad values are errors, never guesses.</summary>
public static class CommandLine
{
    /// <summary>
    /// The indent of the closing quotes is cut from each line, so text indented less than they are
    /// does not compile. The defaults quoted here, such as 120 frames and seed 1, are typed by hand
    /// and must be changed together with the initial values in Options.
    /// </summary>
    public const string HelpText = """
        spellroll - roll the letter ball, smash the walls.

        usage: spellroll [options]

          --data-dir DIR     keep saves and logs in DIR (default: $XDG_DATA_HOME/spellroll,
                             else ~/.local/share/spellroll)
          --windowed WxH     open a window of W x H pixels (default: the largest 9:16 window within 90 % of the monitor)
          --fullscreen       start in borderless full screen (F11 toggles it)
          --level N          start at level N (testing aid; stored as the current level,
                             the game opens on the menu at it)
          --seed N           seed of the game's random draws (default 1)
          --headless         run without a window or sound device
          --autoplay N       with --headless: the built-in player plays N levels through the screens
                             and prints a summary once the last level's coins are stored
          --autoplay-profile NAME
                             with --autoplay: the kind of player it imitates: novice, casual,
                             good, expert or perfect (default perfect, who never misses)
          --practice MODE    with --autoplay: each run is a practice stage (words, weak or daily),
                             asked for on the Practice panel and proven before it is offered;
                             prints "practice N: won, 0 coins, 21.3 s" lines; level and coins stay
          --words FILE       add the entries of FILE (one a line, UTF-8, at most 1 MB and 500
                             entries in all) to My words in the data folder, print one line, exit
          --autoplay-halt N  with --autoplay: on the Nth frame that a win, lose or revive screen
                             shows, print "autoplay: halted" and stop there, saving nothing more,
                             until the process is killed (to test what a crash keeps; after 60 s
                             it kills itself)
          --screenshot FILE  save a PNG of the window after --frames frames, then exit
          --frames N         frames before the screenshot (default 120)
          --tour DIR         walk through every screen, save one PNG per screen in DIR, exit
                             (plays on a fresh record of its own unless --data-dir is given);
                             with --windowed WxH in that window, else twice: DIR/portrait at
                             540x960 and DIR/landscape at 1280x720
          --replay FILE      play a recorded run (the data folder's replays/ keeps them): in the
                             window with keys to pause (Space), step a frame (Right) and play at
                             x0.5/x1/x2 (1, 2, 3); with --headless as fast as it can, printing the
                             outcome and whether the end state matches the recording (exit 0 when
                             it matches, 3 when it differs, 2 for a file that cannot be played)
          --bench-frames N   time N frames drawn as fast as possible, print the cost per frame, exit
          --bench-play       the automatic player plays one level (--level N) in the window,
                             frames uncapped, each counted as 1/60 s; print the frame times
                             (p50, p95, max), CPU and bytes per frame of the level's play, exit
          --bench-warm       with --bench-play: play that level untimed first and time the next
                             one, as a session's later levels run (caches and pools grown)
          --gallery          show the gallery of interface controls instead of the game
          --demo             show the rendering demo scene instead of the game
          --placeholder      show the still placeholder scene instead of the game
          --screen NAME      show one screen over the game for a look: MainMenu, Settings,
                             Leave, Pause, Countdown (the pause screen counting down) or Shop
          --verbose          also print the log's info lines (analytics, loading) on the terminal
          --ads MODE         house adverts: ready (fill, the default), none (never fill),
                             fail (fill, but every show fails)
          --remote-config URL  fetch the remote values from URL (default: the settings key
                             remote_config_url, else content/remote-config.json)
          --analytics-url URL  also post the analytics events to the collector at URL
          --version          print the game's version
          --help             show this text
        """;

    /// <summary>
    /// Hands back the text as typed, not the parsed Uri. Text that is no absolute address fails the
    /// first test, and an ftp address parses but fails on its scheme. Call it inside Parse's try,
    /// which turns the exception into the error line.
    /// </summary>
    private static string HttpAddress(string option, string s) =>
        Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            ? s
            : throw new ArgumentException($"{option} needs an http or https address, not '{s}'");

    /// <summary>
    /// Gives the options with a null error, or null options with a line that starts with
    /// "spellroll: ". An empty array gives the defaults. A repeated option overwrites its earlier
    /// value, so "--seed 1 --seed 2" leaves 2.
    /// </summary>
    public static (Options? Options, string? Error) Parse(string[] args)
    {
        var o = new Options();
        // The index is shared with Next, which moves it past a value. With "--seed 7 --demo" it is
        // 0 at the option, Next moves it to 1, and the loop goes on at 2 with "--demo".
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the next argument whatever it looks like, a leading dash included, which is
            // what lets "--seed -5" work. Each call uses up one argument, so a case calls it once
            // and keeps the result if it needs it twice.
            string Next()
            {
                // Tested before the index moves: reading past the end would throw an
                // IndexOutOfRangeException, which the catch below does not handle.
                if (i + 1 >= args.Length) throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            // Accepts a sign and surrounding spaces, but no decimal point, exponent or thousands
            // separator. A number too large for an int fails to parse and gets the same message as
            // one below the minimum, as "--frames 0" does with a minimum of 1.
            int NextInt(int min)
            {
                var s = Next();
                if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
                    throw new ArgumentException($"{a} needs a whole number of at least {min}, not '{s}'");
                return v;
            }
            try
            {
                switch (a)
                {
                    // Sets a flag and reads on, so "--help" followed by an unknown option still
                    // ends in the error, not in the help text.
                    case "--help" or "-h": o.Help = true; break;
                    case "--version": o.Version = true; break;
                    case "--data-dir": o.DataDir = Next(); break;
                    case "--headless": o.Headless = true; break;
                    case "--screenshot": o.Screenshot = Next(); break;
                    case "--tour": o.Tour = Next(); break;
                    case "--replay": o.Replay = Next(); break;
                    case "--words": o.Words = Next(); break;
                    case "--practice":
                        var mode = Next();
                        // The match is exact and case-sensitive: "Words" is refused.
                        o.Practice = mode switch
                        {
                            "words" => Game.Practice.PracticeMode.Words,
                            "weak" => Game.Practice.PracticeMode.Weak,
                            "daily" => Game.Practice.PracticeMode.Daily,
                            _ => throw new ArgumentException($"--practice needs words, weak or daily, not '{mode}'"),
                        };
                        break;
                    case "--frames": o.Frames = NextInt(1); break;
                    case "--bench-frames": o.BenchFrames = NextInt(1); break;
                    case "--bench-play": o.BenchPlay = true; break;
                    case "--bench-warm": o.BenchWarm = true; break;
                    // The lowest int as minimum lets zero and negative seeds through; what is left
                    // to refuse is text that is no int.
                    case "--seed": o.Seed = NextInt(int.MinValue); o.SeedGiven = true; break;
                    case "--autoplay": o.Autoplay = NextInt(1); break;
                    case "--autoplay-profile":
                        var name = Next();
                        // An unknown name stops here, so HeadlessRun looks up a name that came
                        // from a profile.
                        o.AutoplayProfile = AutoPlayerProfile.Find(name)?.Name
                            ?? throw new ArgumentException($"--autoplay-profile needs one of {string.Join(", ", AutoPlayerProfile.All.Select(p => p.Name))}, not '{name}'");
                        break;
                    case "--autoplay-halt": o.AutoplayHalt = NextInt(1); break;
                    case "--level": o.Level = NextInt(1); break;
                    case "--fullscreen": o.Fullscreen = true; break;
                    case "--gallery": o.Gallery = true; break;
                    case "--demo": o.Demo = true; break;
                    case "--placeholder": o.Placeholder = true; break;
                    case "--screen":
                        // Stored before it is checked, which does no harm: on a bad name the catch
                        // returns null in place of the half-filled options.
                        o.Screen = Next();
                        if (Array.IndexOf(ScreenPreview.Names, o.Screen) < 0)
                            throw new ArgumentException($"--screen needs one of {string.Join(", ", ScreenPreview.Names)}, not '{o.Screen}'");
                        break;
                    case "--verbose": o.Verbose = true; break;
                    case "--ads":
                        var ads = Next();
                        o.Ads = ads switch
                        {
                            "ready" => Platform.Adverts.AdsMode.Ready,
                            "none" => Platform.Adverts.AdsMode.None,
                            "fail" => Platform.Adverts.AdsMode.Fail,
                            _ => throw new ArgumentException($"--ads needs ready, none or fail, not '{ads}'"),
                        };
                        break;
                    case "--remote-config": o.RemoteConfigUrl = HttpAddress(a, Next()); break;
                    case "--analytics-url": o.AnalyticsUrl = HttpAddress(a, Next()); break;
                    case "--windowed":
                        var s = Next();
                        var parts = s.Split('x');
                        // The length test must come first, as it keeps parts[1] from being read
                        // when there is no "x". "1280x720" gives 1280 and 720; "1280X720" stays
                        // one part, "1x2x3" makes three, and both are refused.
                        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out var w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out var h) || w < 100 || h < 100)
                            throw new ArgumentException($"--windowed needs WxH with both at least 100, not '{s}'");
                        o.Windowed = (w, h);
                        break;
                    // A bare word ends here too, such as a file name that no option before it took
                    // as its value.
                    default: throw new ArgumentException($"unknown option '{a}'");
                }
            }
            catch (ArgumentException e)
            {
                // Leaves at the first bad argument; later ones are not looked at. The exceptions
                // are built from a message alone, so Message holds just that text.
                return (null, "spellroll: " + e.Message);
            }
        }
        // From here on the first broken rule is the one reported. This one comes first because the
        // next three test Autoplay alone: once it has passed, a given --autoplay implies
        // --headless.
        if (o.Autoplay is not null && !o.Headless) return (null, "spellroll: --autoplay needs --headless");
        if (o.AutoplayProfile is not null && o.Autoplay is null) return (null, "spellroll: --autoplay-profile needs --autoplay");
        if (o.Practice is not null && o.Autoplay is null) return (null, "spellroll: --practice needs --headless --autoplay N");
        if (o.AutoplayHalt is not null && o.Autoplay is null) return (null, "spellroll: --autoplay-halt needs --autoplay");
        if (o.BenchFrames is not null && o.Headless) return (null, "spellroll: --bench-frames needs the window (drop --headless)");
        // The measured level needs the window to itself, so whatever would take over the run or
        // remove the window is refused.
        if (o.BenchPlay && (o.Headless || o.BenchFrames is not null || o.Replay is not null || o.Tour is not null))
            return (null, "spellroll: --bench-play plays in the window alone (drop --headless, --bench-frames, --replay and --tour)");
        // Warming changes how --bench-play runs and starts nothing by itself.
        if (o.BenchWarm && !o.BenchPlay) return (null, "spellroll: --bench-warm needs --bench-play");
        if (o.Screenshot is not null && o.Headless) return (null, "spellroll: --screenshot needs the window (drop --headless)");
        // The recording brings its own level and frames, so options that choose a level or drive
        // the game would contradict it. --headless is absent from the list because a replay runs
        // both ways.
        if (o.Replay is not null && (o.Autoplay is not null || o.Tour is not null || o.Level is not null))
            return (null, "spellroll: --replay plays the recorded run alone (drop --autoplay, --tour and --level)");
        if (o.Tour is not null && o.Headless) return (null, "spellroll: --tour needs the window (drop --headless)");
        return (o, null);
    }
}
