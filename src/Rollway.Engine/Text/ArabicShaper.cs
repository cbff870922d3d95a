/*
 * Prepares Arabic-script text for drawing code that places characters from left to right. Shape
 * splits the text at line breaks, ShapeLine swaps each letter for the form its neighbours call
 * for, and Bidi then puts the line in display order. Joining has to come first because it depends
 * on logical neighbours. ShapeWrapped breaks lines while the text is still logical, measuring
 * shaped trial lines, and shapes the chosen lines at the end. The letter table is filled once and
 * then only read; all other working state belongs to a single call.
 */
using System.Globalization;
using System.Text;

namespace Rollway.Engine;

/// <summary>Turns logical Arabic/Urdu text into joined presentation forms in display (left-to-right) order.</summary>
public static class ArabicShaper
{
    // Forms of one letter: isolated, final, initial, medial (0 = the letter has no such form).
    private readonly struct Forms
    {
        public readonly char Isolated, Final, Initial, Medial;
        public Forms(int iso, int fin, int ini, int med)
        {
            Isolated = (char)iso; Final = (char)fin; Initial = (char)ini; Medial = (char)med;
        }
    }

    /// <summary>
    /// Keyed by the logical character. A character missing here is copied as it is and, unless it
    /// is transparent or join causing, breaks the join on both sides.
    /// </summary>
    private static readonly Dictionary<char, Forms> Letters = BuildLetters();

    private static Dictionary<char, Forms> BuildLetters()
    {
        var d = new Dictionary<char, Forms>(96);
        // The four forms lie side by side in the order isolated, final, initial, medial: beh
        // U+0628 from 0xFE8F gets 0xFE8F, 0xFE90, 0xFE91 and 0xFE92.
        void Dual(int ch, int first) => d[(char)ch] = new Forms(first, first + 1, first + 2, first + 3);
        // These letters join only to the one before. The zero initial form is what makes
        // JoinsToNext false, so the letter after them starts afresh.
        void Right(int ch, int first) => d[(char)ch] = new Forms(first, first + 1, 0, 0);

        // Hamza has an isolated form only, so it joins on neither side.
        d['\u0621'] = new Forms(0xFE80, 0, 0, 0);
        Right(0x0622, 0xFE81); Right(0x0623, 0xFE83); Right(0x0624, 0xFE85); Right(0x0625, 0xFE87);
        Dual(0x0626, 0xFE89); Right(0x0627, 0xFE8D); Dual(0x0628, 0xFE8F); Right(0x0629, 0xFE93);
        Dual(0x062A, 0xFE95); Dual(0x062B, 0xFE99); Dual(0x062C, 0xFE9D); Dual(0x062D, 0xFEA1);
        Dual(0x062E, 0xFEA5); Right(0x062F, 0xFEA9); Right(0x0630, 0xFEAB); Right(0x0631, 0xFEAD);
        Right(0x0632, 0xFEAF); Dual(0x0633, 0xFEB1); Dual(0x0634, 0xFEB5); Dual(0x0635, 0xFEB9);
        Dual(0x0636, 0xFEBD); Dual(0x0637, 0xFEC1); Dual(0x0638, 0xFEC5); Dual(0x0639, 0xFEC9);
        Dual(0x063A, 0xFECD); Dual(0x0641, 0xFED1); Dual(0x0642, 0xFED5); Dual(0x0643, 0xFED9);
        Dual(0x0644, 0xFEDD); Dual(0x0645, 0xFEE1); Dual(0x0646, 0xFEE5); Dual(0x0647, 0xFEE9);
        Right(0x0648, 0xFEED);
        // The initial and medial forms lie in another block than the first two, so Dual's run of
        // four cannot describe this letter.
        d['\u0649'] = new Forms(0xFEEF, 0xFEF0, 0xFBE8, 0xFBE9);
        Dual(0x064A, 0xFEF1);

        // Persian and Urdu letters (Presentation Forms-A).
        Right(0x0671, 0xFB50); Dual(0x067B, 0xFB52); Dual(0x067E, 0xFB56); Dual(0x0680, 0xFB5A);
        Dual(0x067A, 0xFB5E); Dual(0x067F, 0xFB62); Dual(0x0679, 0xFB66); Dual(0x06A4, 0xFB6A);
        Dual(0x06A6, 0xFB6E); Dual(0x0684, 0xFB72); Dual(0x0683, 0xFB76); Dual(0x0686, 0xFB7A);
        Dual(0x0687, 0xFB7E); Right(0x068D, 0xFB82); Right(0x068C, 0xFB84); Right(0x068E, 0xFB86);
        Right(0x0688, 0xFB88); Right(0x0698, 0xFB8A); Right(0x0691, 0xFB8C); Dual(0x06A9, 0xFB8E);
        Dual(0x06AF, 0xFB92); Dual(0x06B3, 0xFB96); Dual(0x06B1, 0xFB9A); Right(0x06BA, 0xFB9E);
        Dual(0x06BB, 0xFBA0); Right(0x06C0, 0xFBA4); Dual(0x06C1, 0xFBA6); Dual(0x06BE, 0xFBAA);
        Right(0x06D2, 0xFBAE); Right(0x06D3, 0xFBB0); Dual(0x06AD, 0xFBD3); Right(0x06C7, 0xFBD7);
        Right(0x06C6, 0xFBD9); Right(0x06C8, 0xFBDB); d['\u0677'] = new Forms(0xFBDD, 0, 0, 0);
        Right(0x06CB, 0xFBDE); Right(0x06C5, 0xFBE0); Right(0x06C9, 0xFBE2); Dual(0x06D0, 0xFBE4);
        Dual(0x06CC, 0xFBFC);
        return d;
    }

    /// <summary>Shapes logical text (each line separately) into display order; text without Arabic letters comes back as the same instance.</summary>
    public static string Shape(string text, bool keepVowelMarks, bool nativeDigits)
    {
        if (text == null) return string.Empty;
        // This leaves before any digit is replaced: a text of digits alone keeps them even with
        // nativeDigits set.
        if (!ContainsArabicLetter(text)) return text;

        var sb = new StringBuilder(text.Length + 8);
        int start = 0;
        while (true)
        {
            int nl = text.IndexOf('\n', start);
            int end = nl < 0 ? text.Length : nl;
            int lineEnd = end;
            // The carriage return is held back from the reordering, which would otherwise carry it
            // to the left end of the line, and is put back before the line feed.
            if (lineEnd > start && text[lineEnd - 1] == '\r') lineEnd--;
            ShapeLine(text, start, lineEnd, keepVowelMarks, nativeDigits, sb);
            if (lineEnd < end) sb.Append('\r');
            if (nl < 0) break;
            sb.Append('\n');
            // After a final line feed, start equals the text length; the search then finds nothing
            // and an empty last line ends the loop.
            start = nl + 1;
        }
        return sb.ToString();
    }

    /// <summary>Wraps logical text to a box width at spaces, then shapes each line; lines are joined by '\n', the logically first on top.</summary>
    public static string ShapeWrapped(string text, bool keepVowelMarks, bool nativeDigits, float pixelSize, float boxWidth, bool bold)
    {
        if (text == null) return string.Empty;
        // The negated comparisons also catch NaN. Without a usable size there is nothing to wrap
        // to, so only the existing line breaks count.
        if (!ContainsArabicLetter(text) || !(boxWidth > 0) || !(pixelSize > 0) || float.IsInfinity(pixelSize))
            return Shape(text, keepVowelMarks, nativeDigits);

        // Measures the shaped text, since joined forms and lam-alef ligatures differ in width from
        // the logical letters. The small allowance keeps rounding from wrapping a line that
        // exactly fills the box.
        bool Fits(string logical) =>
            TextShaper.Shared.Measure(Shape(logical, keepVowelMarks, nativeDigits), pixelSize, bold) <= boxWidth + 0.01f;

        var lines = new List<string>();
        foreach (string rawParagraph in text.Split('\n'))
        {
            string paragraph = rawParagraph.EndsWith('\r') ? rawParagraph[..^1] : rawParagraph;
            // Lets an empty or all-space paragraph be noticed below: it added no line, so one
            // empty line is added to keep the gap.
            int before = lines.Count;
            string? current = null;
            // Dropping empty entries means that runs of spaces shrink to one and spaces at the
            // ends of a paragraph vanish.
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = current == null ? word : current + " " + word;
                if (Fits(candidate)) { current = candidate; continue; }
                if (current != null) lines.Add(current);
                current = null;
                string rest = word;
                // A word wider than the box is cut between letters (a letter keeps its marks).
                while (rest.Length > 0 && !Fits(rest))
                {
                    // The cut is at least one text element, so rest shrinks on each turn and the
                    // loop ends even when a single letter is wider than the box.
                    int cut = FittingPrefix(rest, Fits);
                    lines.Add(rest[..cut]);
                    rest = rest[cut..];
                }
                // The tail of a cut word stays open, so the next word can still join it on the
                // same line.
                if (rest.Length > 0) current = rest;
            }
            if (current != null || lines.Count == before) lines.Add(current ?? string.Empty);
        }

        var sb = new StringBuilder(text.Length + lines.Count * 2);
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            // Each line is shaped by itself, after wrapping: in display order the first word
            // stands at the right, so cutting shaped text would put the wrong words on top.
            sb.Append(Shape(lines[i], keepVowelMarks, nativeDigits));
        }
        return sb.ToString();
    }

    // Longest prefix, in whole text elements and at least one, that still fits.
    private static int FittingPrefix(string word, Func<string, bool> fits)
    {
        // Start index of each text element. For starts 0, 2, 3 in a word of length 4 the prefixes
        // tried end at 2, 3 and 4.
        int[] starts = StringInfo.ParseCombiningCharacters(word);
        // The first element is taken without asking whether it fits, which is what guarantees
        // progress to the caller.
        int best = starts.Length > 1 ? starts[1] : word.Length;
        for (int k = 2; k <= starts.Length; k++)
        {
            int end = k < starts.Length ? starts[k] : word.Length;
            if (!fits(word[..end])) break;
            best = end;
        }
        return best;
    }

    /// <summary>True when the text holds a base Arabic-script letter (not only digits, marks or presentation forms).</summary>
    public static bool ContainsArabicLetter(string text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        foreach (char c in text)
            if (IsArabicBaseLetter(c)) return true;
        return false;
    }

    /// <summary>True for Arabic presentation-form code points (the output of <see cref="Shape"/>).</summary>
    public static bool IsPresentationForm(char c) => c is >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFC';

    /// <summary>True when a display-order line reads right to left (it holds Arabic-script letters or presentation forms).</summary>
    public static bool IsRightToLeftLine(string text, int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (IsPresentationForm(c) || IsArabicBaseLetter(c)) return true;
        }
        return false;
    }

    /// <summary>
    /// The ranges leave out the digits U+0660 to U+0669 and U+06F0 to U+06F9 and the marks U+064B
    /// to U+065F. Tatweel U+0640 lies inside the first range and counts as a letter.
    /// </summary>
    internal static bool IsArabicBaseLetter(char c) =>
        c is >= '\u0620' and <= '\u064A' or >= '\u066E' and <= '\u06D3' or '\u06D5' or >= '\u06EE' and <= '\u06EF'
            or >= '\u06FA' and <= '\u06FF' or >= '\u0750' and <= '\u077F' or >= '\u08A0' and <= '\u08C9';

    /// <summary>
    /// Narrower than IsTransparent: a hamza above, U+0654, is not a vowel mark and survives when
    /// vowel marks are dropped.
    /// </summary>
    private static bool IsVowelMark(char c) => c is >= '\u064B' and <= '\u0652' or '\u0670';

    // Marks that sit on a letter and are skipped when deciding how neighbours join.
    private static bool IsTransparent(char c) =>
        c is >= '\u0610' and <= '\u061A' or >= '\u064B' and <= '\u065F' or '\u0670' or >= '\u06D6' and <= '\u06DC'
            or >= '\u06DF' and <= '\u06E4' or >= '\u06E7' and <= '\u06E8' or >= '\u06EA' and <= '\u06ED'
            or >= '\u08D3' and <= '\u08FF' and not '\u08E2';

    /// <summary>
    /// Tatweel and the zero-width joiner connect on both sides though they have no entry in the
    /// table. The non-joiner U+200C is neither listed nor transparent, so it parts its neighbours.
    /// </summary>
    private static bool JoinCausing(char c) => c is '\u0640' or '\u200D';

    private static bool JoinsToNext(char c) => JoinCausing(c) || Letters.TryGetValue(c, out var f) && f.Initial != 0;

    private static bool JoinsToPrevious(char c) => JoinCausing(c) || Letters.TryGetValue(c, out var f) && f.Final != 0;

    private static bool IsAlefForLigature(char c) => c is '\u0622' or '\u0623' or '\u0625' or '\u0627';

    /// <summary>
    /// Expects an alef accepted by IsAlefForLigature; the default arm serves the plain alef U+0627.
    /// </summary>
    private static char LamAlef(char alef, bool final) => alef switch
    {
        '\u0622' => final ? '\uFEF6' : '\uFEF5',
        '\u0623' => final ? '\uFEF8' : '\uFEF7',
        '\u0625' => final ? '\uFEFA' : '\uFEF9',
        _ => final ? '\uFEFC' : '\uFEFB',
    };

    private static void ShapeLine(string text, int start, int end, bool keepVowelMarks, bool nativeDigits, StringBuilder output)
    {
        // Normalise: drop vowel marks when not wanted; heh goal with hamza has no presentation form of its own.
        var src = new StringBuilder(end - start + 4);
        bool urdu = false;
        for (int i = start; i < end; i++)
        {
            char c = text[i];
            if (!keepVowelMarks && IsVowelMark(c)) continue;
            if (c == '\u06C2') { src.Append('\u06C1').Append('\u0654'); urdu = true; continue; }
            // These letters only decide which digits are used, for the whole line: one of them
            // after a number counts as well as one before it.
            if (c is '\u06CC' or '\u06D2' or '\u06BA' or '\u06C1' or '\u06BE' or '\u0679' or '\u0688' or '\u0691') urdu = true;
            src.Append(c);
        }
        if (nativeDigits)
        {
            // Digit 5 becomes U+06F5 or U+0665. The choice also matters to Bidi, which classes the
            // first set as EN and the second as AN.
            char zero = urdu ? '\u06F0' : '\u0660';
            for (int i = 0; i < src.Length; i++)
                if (src[i] is >= '0' and <= '9') src[i] = (char)(zero + (src[i] - '0'));
        }

        int n = src.Length;
        var shaped = new StringBuilder(n);
        for (int i = 0; i < n; i++)
        {
            char c = src[i];
            if (!Letters.TryGetValue(c, out var forms))
            {
                shaped.Append(c);
                continue;
            }
            // Neighbours are looked up in src, not in the shaped output, and marks are stepped
            // over, so beh, fatha, beh still join.
            int prev = i - 1;
            while (prev >= 0 && IsTransparent(src[prev])) prev--;
            int next = i + 1;
            while (next < n && IsTransparent(src[next])) next++;
            // A join needs both sides: the earlier letter must reach forward and this one must
            // have a final form.
            bool joinPrev = prev >= 0 && JoinsToNext(src[prev]) && forms.Final != 0;

            // Lam and alef become one character, in its final form when the lam joins backwards.
            // The letter after it sees the alef in src, which has no initial form, and so does not
            // join.
            if (c == '\u0644' && next < n && IsAlefForLigature(src[next]))
            {
                shaped.Append(LamAlef(src[next], joinPrev));
                // Marks written between lam and alef stay with the ligature.
                for (int k = i + 1; k < next; k++) shaped.Append(src[k]);
                // The alef is used up here; the loop's own step then moves past it.
                i = next;
                continue;
            }

            // For beh, alef, beh: the first beh joins forward and turns initial, the alef turns
            // final, and the last beh stays isolated because alef does not reach forward.
            bool joinNext = next < n && JoinsToPrevious(src[next]) && forms.Initial != 0;
            char form = joinPrev && joinNext ? (forms.Medial != 0 ? forms.Medial : forms.Final)
                : joinPrev ? forms.Final
                : joinNext ? forms.Initial
                : forms.Isolated;
            shaped.Append(form == 0 ? c : form);
        }
        Bidi.AppendVisual(shaped, output);
    }

    // A small bidirectional reordering for one line with a right-to-left base direction.
    private static class Bidi
    {
        /// <summary>
        /// Classes named as in the Unicode Bidirectional Algorithm. AppendVisual narrows them step
        /// by step until only L, R, EN and AN remain, from which the levels follow.
        /// </summary>
        private enum T : byte { L, R, EN, AN, ES, ET, CS, NSM, WS, ON }

        private static T Classify(char c)
        {
            // Order matters: digits, signs and separators such as U+066A and U+060C lie inside the
            // wide right-to-left range tested further down and must be picked out first.
            if (c is >= '0' and <= '9' or >= '\u06F0' and <= '\u06F9') return T.EN;
            if (c is >= '\u0660' and <= '\u0669' or '\u066B' or '\u066C') return T.AN;
            if (c is '+' or '-' or '\u2212') return T.ES;
            if (c is '#' or '$' or '%' or '\u00B0' or '\u066A' or '\u2030' or '\u00A2' or '\u00A3' or '\u00A5' or '\u20AC' or '\u20B9') return T.ET;
            if (c is ',' or '.' or '/' or ':' or '\u00A0' or '\u060C') return T.CS;
            if (c is ' ' or '\t' or '\u2000' or '\u3000') return T.WS;
            if (c is '\u200C' or '\u200D') return T.NSM;
            // Letters arrive here already shaped, so the presentation-form ranges have to count as
            // right to left too.
            if (c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFE')
            {
                if (IsTransparent(c) || c is >= '\u0591' and <= '\u05C7' && c != '\u05BE' && c != '\u05C0' && c != '\u05C3' && c != '\u05C6') return T.NSM;
                return c is '\u060C' or '\u061B' or '\u061F' or '\u06D4' or '\u066D' ? T.ON : T.R;
            }
            var cat = CharUnicodeInfo.GetUnicodeCategory(c);
            return cat switch
            {
                UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format => T.NSM,
                UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                    or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                    or UnicodeCategory.LetterNumber => T.L,
                UnicodeCategory.Surrogate => T.L,
                UnicodeCategory.CurrencySymbol => T.ET,
                _ => T.ON,
            };
        }

        /// <summary>
        /// Used only for right-to-left clusters: an opening bracket ends up to the right of what it
        /// encloses and needs the glyph that faces left.
        /// </summary>
        private static char Mirror(char c) => c switch
        {
            '(' => ')',
            ')' => '(',
            '[' => ']',
            ']' => '[',
            '{' => '}',
            '}' => '{',
            '<' => '>',
            '>' => '<',
            '\u00AB' => '\u00BB',
            '\u00BB' => '\u00AB',
            '\u2039' => '\u203A',
            '\u203A' => '\u2039',
            '\u2264' => '\u2265',
            '\u2265' => '\u2264',
            '\u300C' => '\u300D',
            '\u300D' => '\u300C',
            _ => c,
        };

        public static void AppendVisual(StringBuilder line, StringBuilder output)
        {
            int n = line.Length;
            if (n == 0) return;
            var types = new T[n];
            for (int i = 0; i < n; i++)
            {
                T t = Classify(line[i]);
                // A mark takes the class already settled for the character before it, so a chain
                // of marks follows its base; at the start of a line it takes the base direction.
                if (t == T.NSM) t = i > 0 ? types[i - 1] : T.R;
                types[i] = t;
            }
            // Western digits stay European numbers even after Arabic letters, so "1-2", "50%" and "12:30" read as written.
            // A single separator between two numbers of one kind joins them.
            for (int i = 1; i + 1 < n; i++)
            {
                // In "12:30" the colon has EN on both sides and turns EN, making one number. With
                // two separators in a row neither has numbers on both sides, so both stay apart.
                T a = types[i - 1], b = types[i + 1];
                if (types[i] == T.ES && a == T.EN && b == T.EN) types[i] = T.EN;
                else if (types[i] == T.CS && a == b && a is T.EN or T.AN) types[i] = a;
            }
            // Terminators next to European numbers join them.
            for (int i = 0; i < n; i++)
            {
                if (types[i] != T.ET) continue;
                int j = i;
                while (j < n && types[j] == T.ET) j++;
                // One number at either end claims the whole run: the percent sign of "50%" becomes
                // EN, while one standing alone turns neutral.
                bool touches = (i > 0 && types[i - 1] == T.EN) || (j < n && types[j] == T.EN);
                for (int k = i; k < j; k++) types[k] = touches ? T.EN : T.ON;
                i = j - 1;
            }
            for (int i = 0; i < n; i++)
                if (types[i] is T.ES or T.CS or T.ET) types[i] = T.ON;
            // Numbers inside a left-to-right phrase belong to it ("Level 12" stays in that order).
            T lastStrong = T.R;
            for (int i = 0; i < n; i++)
            {
                // Without this the space in "Level 12" would lie between L and a number, which
                // counts as R, and the 12 would move to the left of the word.
                if (types[i] is T.L or T.R) lastStrong = types[i];
                else if (types[i] == T.EN && lastStrong == T.L) types[i] = T.L;
            }
            // Neutrals take the direction of their surroundings when both sides agree, else right to left.
            for (int i = 0; i < n; i++)
            {
                if (types[i] is not (T.WS or T.ON)) continue;
                int j = i;
                while (j < n && types[j] is T.WS or T.ON) j++;
                // The line's edges count as right to left, so neutrals at either end follow the
                // base direction.
                T before = i == 0 ? T.R : Strong(types[i - 1]);
                T after = j == n ? T.R : Strong(types[j]);
                T resolved = before == after ? before : T.R;
                for (int k = i; k < j; k++) types[k] = resolved;
                i = j - 1;
            }
            // Trailing whitespace keeps the base level.
            for (int i = n - 1; i >= 0 && Classify(line[i]) == T.WS; i--) types[i] = T.R;

            // Levels: 1 for right to left, 2 for left-to-right letters and numbers.
            var levels = new byte[n];
            // No level is below 1, so the later pass for level 1 turns the whole line round.
            for (int i = 0; i < n; i++) levels[i] = types[i] == T.R ? (byte)1 : (byte)2;

            // Reorder whole clusters (a base and its marks) so marks still follow their letter.
            var clusterStarts = new List<int>(n);
            for (int i = 0; i < n; i++)
                if (i == 0 || !IsClusterContinuation(line[i], line[i - 1])) clusterStarts.Add(i);
            int count = clusterStarts.Count;
            // Maps a display position to a logical cluster; it starts as the identity and the two
            // passes permute it.
            var order = new int[count];
            for (int i = 0; i < count; i++) order[i] = i;
            // Higher level first. Letters A B followed by 12 have levels 1 1 2 2: this pass gives
            // A B 2 1, the next one 1 2 B A, so the number still reads forward.
            ReverseRuns(order, clusterStarts, levels, 2);
            ReverseRuns(order, clusterStarts, levels, 1);

            for (int v = 0; v < count; v++)
            {
                int ci = order[v];
                int s = clusterStarts[ci];
                int e = ci + 1 < count ? clusterStarts[ci + 1] : n;
                // The level of a cluster's first character decides for all of it; its characters
                // are written in logical order, base before marks.
                bool rtl = levels[s] == 1;
                for (int k = s; k < e; k++) output.Append(rtl ? Mirror(line[k]) : line[k]);
            }
        }

        private static bool IsClusterContinuation(char c, char previous)
        {
            // Keeps the two halves of a surrogate pair together, as reversing them would make an
            // invalid string.
            if (char.IsLowSurrogate(c) && char.IsHighSurrogate(previous)) return true;
            var cat = CharUnicodeInfo.GetUnicodeCategory(c);
            return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark
                || c is '\u200C' or '\u200D';
        }

        /// <summary>
        /// Numbers act as right to left when the neutrals beside them are resolved.
        /// </summary>
        private static T Strong(T t) => t is T.EN or T.AN ? T.R : t;

        // Reverses every maximal run of clusters whose level is at least minLevel.
        private static void ReverseRuns(int[] order, List<int> clusterStarts, byte[] levels, int minLevel)
        {
            int count = order.Length;
            int i = 0;
            while (i < count)
            {
                // Levels are read through order, so the second pass works on the arrangement the
                // first one left.
                if (levels[clusterStarts[order[i]]] < minLevel) { i++; continue; }
                int j = i;
                while (j < count && levels[clusterStarts[order[j]]] >= minLevel) j++;
                Array.Reverse(order, i, j - i);
                i = j;
            }
        }
    }
}
