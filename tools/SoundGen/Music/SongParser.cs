/*
 * Turns song text into a fully expanded Song in two stages. The line loop in Parse first gathers
 * channels, and stores patterns and sequences as raw tokens with their line numbers. Once the text
 * is read, Parse checks the rules that span several lines, then walks each channel's sequence and
 * has ParseStep, helped by ParseNote, turn pattern tokens into steps. Waiting until then lets
 * declarations come in any order, and lets the channel's instrument decide whether a token is a
 * note or a drum hit. A mistake it finds ends the parse with a FormatException, so no partial song
 * is returned.
 */
using System.Globalization;

namespace Tavrin.SoundGen.Music;

/// <summary>
/// Reads the song text format:
/// <code>
/// title   Main menu, bright and bouncy        ; ';' starts a comment
/// tempo   128                                 ; beats per minute
/// steps-per-beat 4                            ; optional, 4 = sixteenth notes
/// beats-per-bar  4                            ; optional; every pattern must fill whole bars
/// channel lead lead_pulse 0.30                ; channel name, instrument, gain
/// pattern lead intro                          ; the lines below, until the next keyword, are its steps
///   E5 . G5 . C6 . . . | A5 . G5 . E5~ . - .
/// sequence lead                               ; patterns in play order; name*4 repeats
///   intro verse*2
/// </code>
/// Steps: a note (C4, F#3, Bb5; ~ after it slides in from the note before), a chord (A3:m, C4:M, G3:7,
/// D3:m7, F3:M7, E3:5, A3:sus, B3:dim, C4:aug), '.' to hold, '-' to release, '|' is only a bar mark.
/// Drum channels use letters joined by '+' (k+h). Mistakes are reported with the file and line.
/// </summary>
public static class SongParser
{
    /// <summary>
    /// Semitones above the root, keyed by the text after ':'. Case matters: "M" is major and "m" is
    /// minor. The keys are also listed in the unknown-chord message.
    /// </summary>
    static readonly Dictionary<string, int[]> ChordShapes = new()
    {
        ["M"] = [0, 4, 7], ["m"] = [0, 3, 7], ["7"] = [0, 4, 7, 10], ["m7"] = [0, 3, 7, 10],
        ["M7"] = [0, 4, 7, 11], ["5"] = [0, 7, 12], ["sus"] = [0, 5, 7], ["dim"] = [0, 3, 6], ["aug"] = [0, 4, 8],
    };

    /// <summary>
    /// Raw tokens of one pattern or sequence; Pattern is null for a sequence. Line is the keyword's
    /// line, while each token keeps its own, since a block can span many lines.
    /// </summary>
    sealed class Block(string channel, string? pattern, int line)
    {
        public string Channel { get; } = channel;
        public string? Pattern { get; } = pattern;
        public int Line { get; } = line;
        public List<(string Token, int Line)> Tokens { get; } = [];
    }

    public static Song Parse(string name, string file, string text, IReadOnlyDictionary<string, Instrument> instruments)
    {
        string title = name;
        double tempo = 0;
        int stepsPerBeat = 4, beatsPerBar = 4;
        var channels = new List<(string Name, string Instrument, double Gain, int Line)>();
        var patterns = new Dictionary<(string, string), Block>();
        var sequences = new Dictionary<string, Block>();
        Block? current = null;

        // Without the replacement, a '\r' would stick to the last word of a line, because words
        // are split only at spaces and tabs, and "C4\r" is not a note.
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int comment = line.IndexOf(';');
            if (comment >= 0) line = line[..comment];
            string[] words = line.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            // Returns the exception rather than throwing it, so that "throw Error(...)" visibly
            // ends the path for the compiler; the later uses of count and gain depend on that.
            Exception Error(string why) => new FormatException($"{file}:{lineNo}: {why}");

            // A keyword counts wherever it starts a line, even inside an open block, so a sequence
            // line cannot begin with a pattern that is named like a keyword. Cases that set
            // current to null close the block, and stray steps after them are errors.
            switch (words[0])
            {
                case "title":
                    title = string.Join(' ', words[1..]);
                    current = null;
                    break;
                case "tempo":
                    if (words.Length != 2 || !double.TryParse(words[1], NumberStyles.Float, CultureInfo.InvariantCulture, out tempo) || tempo < 30 || tempo > 400)
                        throw Error("tempo needs one number of beats per minute between 30 and 400");
                    current = null;
                    break;
                case "steps-per-beat":
                case "beats-per-bar":
                    if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count < 1 || count > 16)
                        throw Error($"{words[0]} needs a whole number from 1 to 16");
                    if (words[0] == "steps-per-beat") stepsPerBeat = count; else beatsPerBar = count;
                    current = null;
                    break;
                case "channel":
                    if (words.Length != 4 || !double.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double gain) || gain < 0 || gain > 4)
                        throw Error("channel needs: channel <name> <instrument> <gain 0..4>");
                    if (!instruments.ContainsKey(words[2])) throw Error($"unknown instrument '{words[2]}' (known: {string.Join(", ", instruments.Keys)})");
                    if (channels.Exists(c => c.Name == words[1])) throw Error($"channel '{words[1]}' is declared twice");
                    channels.Add((words[1], words[2], gain, lineNo));
                    current = null;
                    break;
                case "pattern":
                    if (words.Length != 3) throw Error("pattern needs: pattern <channel> <name>");
                    if (patterns.ContainsKey((words[1], words[2]))) throw Error($"pattern '{words[2]}' of channel '{words[1]}' is defined twice");
                    current = new Block(words[1], words[2], lineNo);
                    patterns[(words[1], words[2])] = current;
                    break;
                case "sequence":
                    if (words.Length != 2) throw Error("sequence needs: sequence <channel>, then pattern names on the following lines");
                    if (sequences.ContainsKey(words[1])) throw Error($"channel '{words[1]}' has two sequences");
                    current = new Block(words[1], null, lineNo);
                    sequences[words[1]] = current;
                    break;
                default:
                    if (current == null) throw Error($"'{words[0]}' is not a keyword, and no pattern or sequence is open");
                    // Bar marks are dropped without checking where they stand; only the pattern's
                    // total step count is tested later.
                    foreach (string w in words)
                        if (w != "|") current.Tokens.Add((w, lineNo));
                    break;
            }
        }

        // Zero can only mean that no tempo line was read, since the range check rejects a written
        // 0.
        if (tempo == 0) throw new FormatException($"{file}: no tempo line");
        if (channels.Count == 0) throw new FormatException($"{file}: no channel lines");
        // Computed after the whole text is read, because the bar settings may come below the
        // patterns. With 4 steps and 4 beats a bar is 16 steps, so patterns of 16 or 32 tokens
        // pass and 20 fails.
        int stepsPerBar = stepsPerBeat * beatsPerBar;
        foreach (var ((channel, pattern), block) in patterns)
        {
            if (!channels.Exists(c => c.Name == channel)) throw new FormatException($"{file}:{block.Line}: pattern '{pattern}' is for unknown channel '{channel}'");
            if (block.Tokens.Count == 0 || block.Tokens.Count % stepsPerBar != 0)
                throw new FormatException($"{file}:{block.Line}: pattern '{pattern}' of '{channel}' has {block.Tokens.Count} steps, not a whole number of {stepsPerBar}-step bars");
        }

        var built = new List<Channel>();
        foreach (var (chName, instName, gain, line) in channels)
        {
            if (!sequences.TryGetValue(chName, out var seq) || seq.Tokens.Count == 0)
                throw new FormatException($"{file}:{line}: channel '{chName}' has no sequence");
            var instrument = instruments[instName];
            var steps = new List<Step>();
            foreach (var (entry, entryLine) in seq.Tokens)
            {
                string patName = entry;
                int repeat = 1;
                int star = entry.IndexOf('*');
                // "verse*2" gives the name "verse" and repeat 2; an entry without '*' plays once.
                if (star >= 0)
                {
                    patName = entry[..star];
                    if (!int.TryParse(entry[(star + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out repeat) || repeat < 1 || repeat > 64)
                        throw new FormatException($"{file}:{entryLine}: '{entry}': the repeat count after '*' must be 1..64");
                }
                if (!patterns.TryGetValue((chName, patName), out var pat))
                    throw new FormatException($"{file}:{entryLine}: channel '{chName}' has no pattern '{patName}'");
                // Tokens are parsed again for each repeat, so repeated notes get their own pitch
                // arrays. Errors point at the line in the pattern, not at the sequence entry. A
                // pattern that no sequence names gets only its channel and length checked.
                for (int r = 0; r < repeat; r++)
                    foreach (var (token, tokenLine) in pat.Tokens)
                        steps.Add(ParseStep(token, instrument, $"{file}:{tokenLine}"));
            }
            built.Add(new Channel(chName, instName, instrument, gain, steps.ToArray()));
        }

        // There is at least one channel here, as checked above. Song.StepCount reads only the
        // first channel, so it relies on this equality.
        int length = built[0].Steps.Length;
        foreach (var c in built)
            if (c.Steps.Length != length)
                throw new FormatException($"{file}: channel '{c.Name}' plays {c.Steps.Length} steps but '{built[0].Name}' plays {length}; every channel must loop together");
        return new Song(name, title, tempo, stepsPerBeat, stepsPerBar, built);
    }

    /// <summary>
    /// Hold and rest are tested first, so they work for drums and pitched instruments alike. The
    /// presence of Drums then decides how the rest is read.
    /// </summary>
    static Step ParseStep(string token, Instrument instrument, string where)
    {
        if (token == ".") return Step.HoldStep;
        if (token == "-") return Step.RestStep;
        if (instrument.Drums != null)
        {
            // "k+h" is stored as "kh". The length test also rejects the empty pieces left by "k+"
            // or "k++h".
            foreach (string hit in token.Split('+'))
                if (hit.Length != 1 || !instrument.Drums.ContainsKey(hit[0]))
                    throw new FormatException($"{where}: '{token}' is not a drum hit (known: {string.Join(" ", instrument.Drums.Keys)}, joined with '+')");
            return new Step(StepKind.Drums, [], false, token.Replace("+", ""));
        }

        // The tie mark is removed before looking for ':', so a chord can be tied too: "A3:m~" is
        // read as "A3:m".
        bool tie = token.EndsWith('~');
        string body = tie ? token[..^1] : token;
        int colon = body.IndexOf(':');
        if (colon >= 0)
        {
            if (!ChordShapes.TryGetValue(body[(colon + 1)..], out var shape))
                throw new FormatException($"{where}: '{token}': unknown chord kind (known: {string.Join(" ", ChordShapes.Keys)})");
            // For "A3:m" the root is 57 and the pitches become 57, 60 and 64.
            int root = ParseNote(body[..colon], where, token);
            var pitches = new int[shape.Length];
            for (int i = 0; i < shape.Length; i++) pitches[i] = root + shape[i];
            return new Step(StepKind.Note, pitches, tie, "");
        }
        return new Step(StepKind.Note, [ParseNote(body, where, token)], tie, "");
    }

    /// <summary>
    /// Returns a MIDI number: C4 is 60, and F#3 is (3 + 1) * 12 + 6 = 54. An accidental may cross
    /// the octave, so Cb4 is 59, the same as B3. Letters must be upper case; a lower-case 'b' is
    /// read only as a flat.
    /// </summary>
    static int ParseNote(string s, string where, string token)
    {
        const string letters = "CDEFGAB";
        int[] classes = [0, 2, 4, 5, 7, 9, 11];
        int letter = s.Length > 0 ? letters.IndexOf(s[0]) : -1;
        int i = 1;
        int pc = letter >= 0 ? classes[letter] : 0;
        if (letter >= 0 && i < s.Length && (s[i] == '#' || s[i] == 'b'))
        {
            pc += s[i] == '#' ? 1 : -1;
            i++;
        }
        // The order of tests matters: an empty string stops at letter < 0, before AsSpan(1) could
        // throw. i == s.Length catches a missing octave, as in "F#". NumberStyles.None refuses a
        // sign, so octaves run from 0 to 8.
        if (letter < 0 || i == s.Length || !int.TryParse(s.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 8)
            throw new FormatException($"{where}: '{token}' is not a note (like C4, F#3, Bb5), chord (A3:m) or '.', '-'");
        return (octave + 1) * 12 + pc;
    }
}
