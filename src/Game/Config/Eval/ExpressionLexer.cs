/*
 * Turns condition text into a token list in one left-to-right pass, skipping white space and
 * closing with an End token. Each branch consumes a whole token and moves the index past it, so
 * the loop advances on every turn or throws a Syntax error. Tokens carry their source text and
 * zero-based start; numbers are not converted here.
 */
namespace NewLogic.eval;

/// <summary>Splits a condition into tokens. Keywords are recognised in any letter case.</summary>
internal static class ExpressionLexer
{
    public static List<ExpressionToken> Tokenize(string text)
    {
        var tokens = new List<ExpressionToken>();
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            var start = i;
            // A dot starts a number only when a digit follows, so ".5" is accepted and a lone "."
            // is refused further down.
            if (char.IsAsciiDigit(c) || (c == '.' && i + 1 < text.Length && char.IsAsciiDigit(text[i + 1])))
            {
                while (i < text.Length && char.IsAsciiDigit(text[i]))
                {
                    i++;
                }
                // Digits after the dot are optional, so "5." is one number, while "1.2.3" splits
                // into "1.2" and ".3".
                if (i < text.Length && text[i] == '.')
                {
                    i++;
                    while (i < text.Length && char.IsAsciiDigit(text[i]))
                    {
                        i++;
                    }
                }
                // Refuses "3abc" instead of splitting it into a number and a name; "3 abc" does
                // give two tokens.
                if (i < text.Length && (char.IsAsciiLetter(text[i]) || text[i] == '_'))
                {
                    throw Syntax($"a number runs into a name at {i}", text);
                }
                tokens.Add(new(TokenKind.Number, text[start..i], start));
                continue;
            }

            if (char.IsAsciiLetter(c) || c == '_')
            {
                while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] == '_'))
                {
                    i++;
                }
                var word = text[start..i];
                tokens.Add(new(KeywordOrName(word), word, start));
                continue;
            }

            if (c == '\'')
            {
                // There is no escape for a quote inside a text: 'it''s' becomes the two texts "it"
                // and "s".
                var close = text.IndexOf('\'', i + 1);
                if (close < 0)
                {
                    throw Syntax($"text opened at {i} is never closed", text);
                }
                // The token's text leaves out the quotes, but its start is the position of the
                // opening one.
                tokens.Add(new(TokenKind.Text, text[(i + 1)..close], start));
                i = close + 1;
                continue;
            }

            // The null character stands for the end of the text and matches no operator. In the
            // switch below the two-character arms must precede the one-character ones, or "<="
            // would split into "<" and "=". An equality test is a single "=", so "==" yields two
            // Equal tokens.
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            (TokenKind kind, int length) op = c switch
            {
                '<' when next == '>' => (TokenKind.NotEqual, 2),
                '<' when next == '=' => (TokenKind.LessOrEqual, 2),
                '>' when next == '=' => (TokenKind.GreaterOrEqual, 2),
                '<' => (TokenKind.Less, 1),
                '>' => (TokenKind.Greater, 1),
                '=' => (TokenKind.Equal, 1),
                '+' => (TokenKind.Plus, 1),
                '-' => (TokenKind.Minus, 1),
                '*' => (TokenKind.Star, 1),
                '/' => (TokenKind.Slash, 1),
                '%' => (TokenKind.Percent, 1),
                '(' => (TokenKind.Open, 1),
                ')' => (TokenKind.Close, 1),
                _ => throw Syntax($"unexpected character '{c}' at {i}", text),
            };
            tokens.Add(new(op.kind, text.Substring(i, op.length), start));
            i += op.length;
        }

        // Added even for an empty text, so the list has at least one token.
        tokens.Add(new(TokenKind.End, "", text.Length));
        return tokens;
    }

    private static TokenKind KeywordOrName(string word) => word.ToLowerInvariant() switch
    {
        "and" => TokenKind.And,
        "or" => TokenKind.Or,
        "not" => TokenKind.Not,
        "true" => TokenKind.True,
        "false" => TokenKind.False,
        _ => TokenKind.Name,
    };

    internal static EvalException Syntax(string detail, string text) =>
        new(EvalErrorKind.Syntax, $"Condition does not parse: {detail} in \"{text}\"");
}
