using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace CarWash.Platform.Storage;

/// <summary>
/// Reads what can still be read from a settings file that does not parse as a whole (cut short, a flipped byte,
/// text in another encoding): every member of the top-level object whose name and value parse on their own. The
/// file is split into tokens once and brackets are paired on a stack, so only members at the top level are taken
/// (never one nested inside another entry) and a damaged member costs only itself.
/// <para>
/// A damaged quote or bracket throws off how everything after it pairs up, and the file is written on one line, so
/// the members after the damage are then found by their shape instead: every intact typed entry
/// (<c>"Name":{"type":"int","value":N}</c>) that no member read above holds, and whose name was not read already.
/// </para>
/// </summary>
internal static partial class SettingsSalvage
{

    private enum TokenKind
    {
        Open,
        Close,
        Colon,
        Comma,
        String,
        Other,
    }

    private readonly record struct Token(TokenKind Kind, int Start, int End, int Depth);

    /// <summary>The readable top-level members, in file order.</summary>
    public static List<KeyValuePair<string, object>> Read(ReadOnlyMemory<byte> utf8)
    {
        var text = SettingsFileFormat.WithoutByteOrderMark(utf8);
        var tokens = Tokenize(text.Span);
        var match = PairBrackets(text.Span, tokens);
        var found = new List<(int Start, int End, KeyValuePair<string, object> Entry)>();
        ReadMembers(text, tokens, match, found);
        AddByShape(text, found);
        return found.OrderBy(f => f.Start).Select(f => f.Entry).ToList();
    }

    // A name up to 256 characters is longer than any key the game writes; the bounds keep a damaged tail from making
    // the search crawl.
    [GeneratedRegex("\"(?<name>(?:[^\"\\\\\\n]|\\\\.){1,256})\"\\s*:\\s*(?<entry>\\{\\s*\"type\"\\s*:\\s*\"(?:int|float)\"\\s*,\\s*\"value\"\\s*:\\s*[-+0-9.eE]{1,40}\\s*\\})",
        RegexOptions.CultureInvariant | RegexOptions.ExplicitCapture, matchTimeoutMilliseconds: 2000)]
    private static partial Regex TypedEntry();

    private static void AddByShape(ReadOnlyMemory<byte> text, List<(int Start, int End, KeyValuePair<string, object> Entry)> found)
    {
        // Latin-1 keeps one character per byte, so the matches' positions are the file's own offsets.
        var chars = Encoding.Latin1.GetString(text.Span);
        var names = found.Select(f => f.Entry.Key).ToHashSet(StringComparer.Ordinal);
        var held = found.Select(f => (f.Start, f.End)).ToList();
        try
        {
            foreach (Match m in TypedEntry().Matches(chars))
            {
                var (start, end) = (m.Index, m.Index + m.Length);
                if (held.Exists(h => start >= h.Start && end <= h.End))
                {
                    continue;
                }

                var name = m.Groups["name"];
                var entry = m.Groups["entry"];
                if (TryReadMember(text, name.Index - 1, name.Index + name.Length + 1, entry.Index, entry.Index + entry.Length) is { } read
                    && names.Add(read.Key))
                {
                    found.Add((start, end, read));
                }
            }
        }
        catch (RegexMatchTimeoutException)
        {
            // What was found before the search gave up is kept.
        }
    }

    private static void ReadMembers(ReadOnlyMemory<byte> text, List<Token> tokens, int[] match, List<(int Start, int End, KeyValuePair<string, object> Entry)> found)
    {
        var root = tokens.FindIndex(t => t.Kind == TokenKind.Open && t.Depth == 0 && text.Span[t.Start] == (byte)'{');
        if (root < 0)
        {
            return;
        }

        var end = match[root] >= 0 ? match[root] : tokens.Count;
        var i = root + 1;
        while (i + 2 < end)
        {
            var (name, colon, value) = (tokens[i], tokens[i + 1], tokens[i + 2]);
            if (name.Kind != TokenKind.String || name.Depth != 1 || colon.Kind != TokenKind.Colon)
            {
                i++;
                continue;
            }

            var valueEnd = value.Kind switch
            {
                TokenKind.Open when match[i + 2] >= 0 => match[i + 2],
                TokenKind.String or TokenKind.Other => i + 2,
                _ => -1,
            };
            if (valueEnd < 0)
            {
                i++;
                continue;
            }

            if (TryReadMember(text, name.Start, name.End, value.Start, tokens[valueEnd].End) is { } entry)
            {
                found.Add((name.Start, tokens[valueEnd].End, entry));
            }

            i = valueEnd + 1;
        }
    }

    private static KeyValuePair<string, object>? TryReadMember(ReadOnlyMemory<byte> text, int nameStart, int nameEnd, int valueStart, int valueEnd)
    {
        try
        {
            using var key = JsonDocument.Parse(text[nameStart..nameEnd], SettingsFileFormat.Lenient);
            using var value = JsonDocument.Parse(text[valueStart..valueEnd], SettingsFileFormat.Lenient);
            return new(key.RootElement.GetString()!, SettingsFileFormat.ReadEntry(value.RootElement));
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    private static List<Token> Tokenize(ReadOnlySpan<byte> text)
    {
        var tokens = new List<Token>();
        var depth = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            var start = i;
            switch (c)
            {
                case (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n':
                    i++;
                    continue;
                case (byte)'/' when i + 1 < text.Length && text[i + 1] is (byte)'/' or (byte)'*':
                    i = SkipComment(text, i);
                    continue;
                case (byte)'{' or (byte)'[':
                    tokens.Add(new(TokenKind.Open, i, i + 1, depth++));
                    i++;
                    continue;
                case (byte)'}' or (byte)']':
                    depth = Math.Max(0, depth - 1);
                    tokens.Add(new(TokenKind.Close, i, i + 1, depth));
                    i++;
                    continue;
                case (byte)':':
                    tokens.Add(new(TokenKind.Colon, i, ++i, depth));
                    continue;
                case (byte)',':
                    tokens.Add(new(TokenKind.Comma, i, ++i, depth));
                    continue;
                case (byte)'"':
                    var (stringEnd, closed) = ScanString(text, i);
                    tokens.Add(new(closed ? TokenKind.String : TokenKind.Other, start, stringEnd, depth));
                    i = stringEnd;
                    continue;
                default:
                    // At least one byte, so that a lone '/' is a token of its own.
                    i++;
                    while (i < text.Length && !IsDelimiter(text[i]))
                    {
                        i++;
                    }

                    tokens.Add(new(TokenKind.Other, start, i, depth));
                    continue;
            }
        }

        return tokens;
    }

    // A string ends at its closing quote; one cut by a line end is damage, and the damage stops at that line.
    private static (int End, bool Closed) ScanString(ReadOnlySpan<byte> text, int start)
    {
        var i = start + 1;
        while (i < text.Length)
        {
            switch (text[i])
            {
                case (byte)'\\':
                    i += 2;
                    break;
                case (byte)'"':
                    return (i + 1, true);
                case (byte)'\n':
                    return (i, false);
                default:
                    i++;
                    break;
            }
        }

        return (text.Length, false);
    }

    private static int SkipComment(ReadOnlySpan<byte> text, int start)
    {
        if (text[start + 1] == (byte)'/')
        {
            var lineEnd = text[start..].IndexOf((byte)'\n');
            return lineEnd < 0 ? text.Length : start + lineEnd + 1;
        }

        var close = text[(start + 2)..].IndexOf("*/"u8);
        return close < 0 ? text.Length : start + 2 + close + 2;
    }

    private static bool IsDelimiter(byte c) =>
        c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n' or (byte)'{' or (byte)'}' or (byte)'[' or (byte)']'
            or (byte)':' or (byte)',' or (byte)'"' or (byte)'/';

    // The index of each opening bracket's closing partner, or -1 when it has none (a file cut short).
    private static int[] PairBrackets(ReadOnlySpan<byte> text, List<Token> tokens)
    {
        var match = new int[tokens.Count];
        Array.Fill(match, -1);
        var open = new Stack<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            if (tokens[i].Kind == TokenKind.Open)
            {
                open.Push(i);
            }
            else if (tokens[i].Kind == TokenKind.Close && open.TryPeek(out var top) && Pairs(text[tokens[top].Start], text[tokens[i].Start]))
            {
                match[open.Pop()] = i;
            }
        }

        return match;
    }

    private static bool Pairs(byte open, byte close) => (open, close) is ((byte)'{', (byte)'}') or ((byte)'[', (byte)']');
}
