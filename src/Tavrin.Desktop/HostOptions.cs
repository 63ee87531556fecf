/*
 * Turns the argument list into one options object in a single left-to-right pass, stopping at the
 * first argument it cannot accept. Each option goes to one of three helpers, for text, whole
 * numbers or switches, which stores the value in its field and returns null or an error sentence.
 * Rules that involve two options are checked only after the loop, so the order on the command line
 * does not matter. On an error the returned options may be only partly filled.
 */
using System.Globalization;

namespace Tavrin.Desktop;

/// <summary>Everything the command line can ask for; <see cref="Parse"/> reads it and reports the first mistake.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// These are fields, not properties, because Parse hands them to its helpers by out and ref.
    /// Null means the option was not given.
    /// </summary>
    public string? Scene;
    public int? Level;
    public string? DataDir;
    public int? Seed;
    public bool Headless;
    /// <summary>
    /// Zero is accepted and ends the run before its first tick; null sets no limit here.
    /// </summary>
    public int? Frames;
    public string? Replay;
    public string? Record;
    public string? Trace;
    public string? Screenshot;
    public bool Mute;
    public bool Windowed;
    public bool Fullscreen;
    public bool Help;

    public const string Usage =
        "usage: Tavrin [options]\n" +
        "  --scene NAME         start in that scene\n" +
        "  --level N            start in level N as if chosen in the menu\n" +
        "  --data-dir DIR       where the store and the log live\n" +
        "  --seed N             seed of the run's random numbers\n" +
        "  --headless           no window, no audio device: run ticks as fast as possible\n" +
        "  --frames N           stop after N ticks\n" +
        "  --replay FILE        drive the input from an input tape\n" +
        "  --record FILE        write the input of this run as an input tape\n" +
        "  --trace FILE         write one CSV row per tick\n" +
        "  --screenshot FILE    with --frames: save a PNG of the last frame\n" +
        "  --mute               no sound (the sound device is never opened)\n" +
        "  --windowed           start in a window\n" +
        "  --fullscreen         start full screen\n" +
        "  --help               this text";

    /// <summary>Returns null and the options, or a message naming what is wrong.</summary>
    public static (HostOptions Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? value = null;
            int eq = a.IndexOf('=');
            // Only the first '=' splits, so "--record=a=b" gives the name "--record" and the value
            // "a=b".
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 0) { value = a[(eq + 1)..]; a = a[..eq]; }

            // An attached value wins; otherwise this takes the following argument and advances the
            // loop's own index past it. That argument is not inspected, which lets "--seed -5"
            // work.
            string? Next()
            {
                if (value != null) return value;
                if (i + 1 >= args.Count) return null;
                return args[++i];
            }

            // Switches get the attached value itself instead of calling Next, so they never
            // swallow the argument after them.
            string? error = a switch
            {
                "--scene" => Text(Next(), a, out o.Scene),
                "--level" => Number(Next(), a, 1, out o.Level),
                "--data-dir" => Text(Next(), a, out o.DataDir),
                "--seed" => Number(Next(), a, int.MinValue, out o.Seed),
                "--frames" => Number(Next(), a, 0, out o.Frames),
                "--replay" => Text(Next(), a, out o.Replay),
                "--record" => Text(Next(), a, out o.Record),
                "--trace" => Text(Next(), a, out o.Trace),
                "--screenshot" => Text(Next(), a, out o.Screenshot),
                "--headless" => Flag(value, a, ref o.Headless),
                "--mute" => Flag(value, a, ref o.Mute),
                "--windowed" => Flag(value, a, ref o.Windowed),
                "--fullscreen" => Flag(value, a, ref o.Fullscreen),
                "--help" or "-h" => Flag(value, a, ref o.Help),
                _ => $"unknown option '{args[i]}'",
            };
            if (error != null) return (o, error);
        }
        if (o.Windowed && o.Fullscreen) return (o, "--windowed and --fullscreen exclude each other");
        if (o.Scene != null && o.Level != null) return (o, "--scene and --level exclude each other");
        if (o.Screenshot != null && o.Frames == null) return (o, "--screenshot needs --frames");
        if (o.Screenshot != null && o.Headless) return (o, "--screenshot needs a window; it cannot be used with --headless");
        return (o, null);
    }

    private static string? Text(string? value, string option, out string? into)
    {
        // Stored even when empty, but the error then ends parsing; a repeated option keeps its
        // last value.
        into = value;
        return string.IsNullOrEmpty(value) ? $"{option} needs a value" : null;
    }

    private static string? Number(string? value, string option, int min, out int? into)
    {
        into = null;
        if (value == null) return $"{option} needs a number";
        // Spaces, separators and numbers beyond int fail like any other text. "--level 0" parses
        // but is below 1, giving "--level needs a whole number of at least 1, not '0'".
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) || n < min)
            return $"{option} needs a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{value}'";
        into = n;
        return null;
    }

    private static string? Flag(string? value, string option, ref bool into)
    {
        // "--mute=1" is refused, and so is "--mute=", whose value is empty rather than null.
        if (value != null) return $"{option} takes no value";
        into = true;
        return null;
    }
}
