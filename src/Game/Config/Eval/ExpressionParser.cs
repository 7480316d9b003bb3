/*
 * Turns condition text into a tree of expression nodes. Parse has the whole text split into tokens
 * first, then ParseOr descends through one method per binding level to ParsePrimary, which calls
 * ParseOr again for a parenthesised part. The methods share the position in the token list and two
 * running counts that cap nesting and operators. An instance serves one Parse call, and syntax
 * errors and exceeded limits leave as EvalException.
 */
using System.Globalization;

namespace NewLogic.eval;

/// <summary>
/// Recursive descent over the condition grammar. Binding, loosest first:
/// Or; And; Not; = &lt;&gt; &lt; &gt; &lt;= &gt;=; + -; * / %; unary minus. Equal binding groups left to right.
/// </summary>
internal sealed class ExpressionParser
{
    /// <summary>Deepest nesting of parentheses, Not and unary minus.</summary>
    public const int MaxNesting = 32;

    /// <summary>Most operators in one condition; a chain of them is a tree as deep as it is long.</summary>
    public const int MaxOperators = 256;

    private readonly string _text;
    private readonly List<ExpressionToken> _tokens;
    private int _at;
    /// <summary>
    /// Levels open right now. It is lowered on normal return only, since a throw abandons the whole
    /// instance.
    /// </summary>
    private int _nesting;
    private int _operators;

    private ExpressionParser(string text)
    {
        _text = text;
        _tokens = ExpressionLexer.Tokenize(text);
    }

    public static ExpressionNode Parse(string text)
    {
        var parser = new ExpressionParser(text);
        var node = parser.ParseOr();
        // ParseOr stops at the first token it cannot use, so a leftover such as the second 1 in "1
        // 1" is rejected here instead of being dropped.
        if (parser.Peek.Kind != TokenKind.End)
        {
            throw parser.Unexpected();
        }
        return node;
    }

    private ExpressionToken Peek => _tokens[_at];

    private ExpressionToken Take() => _tokens[_at++];

    private ExpressionNode ParseOr()
    {
        var left = ParseAnd();
        while (Peek.Kind == TokenKind.Or)
        {
            TakeOperator();
            left = new LogicalNode(TokenKind.Or, left, ParseAnd());
        }
        return left;
    }

    private ExpressionNode ParseAnd()
    {
        var left = ParseNot();
        while (Peek.Kind == TokenKind.And)
        {
            TakeOperator();
            left = new LogicalNode(TokenKind.And, left, ParseNot());
        }
        return left;
    }

    private ExpressionNode ParseNot()
    {
        if (Peek.Kind == TokenKind.Not)
        {
            TakeOperator();
            Enter();
            // The operand is a whole comparison, so "Not a = b" negates a = b; the recursion
            // accepts "Not Not a".
            var inner = new NotNode(ParseNot());
            _nesting--;
            return inner;
        }
        return ParseComparison();
    }

    private ExpressionNode ParseComparison()
    {
        var left = ParseAdditive();
        while (Peek.Kind is TokenKind.Equal or TokenKind.NotEqual or TokenKind.Less
               or TokenKind.Greater or TokenKind.LessOrEqual or TokenKind.GreaterOrEqual)
        {
            var op = TakeOperator().Kind;
            left = new CompareNode(op, left, ParseAdditive());
        }
        return left;
    }

    private ExpressionNode ParseAdditive()
    {
        var left = ParseMultiplicative();
        while (Peek.Kind is TokenKind.Plus or TokenKind.Minus)
        {
            var op = TakeOperator().Kind;
            // Folding into left makes "10 - 4 - 3" equal (10 - 4) - 3 = 3. The right operand comes
            // from the tighter level, so "1 + 2 * 3" adds 6 to 1.
            left = new ArithmeticNode(op, left, ParseMultiplicative());
        }
        return left;
    }

    private ExpressionNode ParseMultiplicative()
    {
        var left = ParseUnary();
        while (Peek.Kind is TokenKind.Star or TokenKind.Slash or TokenKind.Percent)
        {
            var op = TakeOperator().Kind;
            left = new ArithmeticNode(op, left, ParseUnary());
        }
        return left;
    }

    private ExpressionNode ParseUnary()
    {
        if (Peek.Kind == TokenKind.Minus)
        {
            TakeOperator();
            Enter();
            // Only the operand right after the sign is negated: "-2 * 3" is (-2) * 3.
            var inner = new NegateNode(ParseUnary());
            _nesting--;
            return inner;
        }
        return ParsePrimary();
    }

    private ExpressionNode ParsePrimary()
    {
        var token = Take();
        switch (token.Kind)
        {
            case TokenKind.Number:
                return new LiteralNode(Number(token));
            case TokenKind.Text:
                return new LiteralNode(EvalValue.OfText(token.Text));
            case TokenKind.True:
                return new LiteralNode(EvalValue.OfBool(true));
            case TokenKind.False:
                return new LiteralNode(EvalValue.OfBool(false));
            case TokenKind.Name:
                return new NameNode(token.Text);
            case TokenKind.Open:
                Enter();
                var inner = ParseOr();
                _nesting--;
                if (Peek.Kind != TokenKind.Close)
                {
                    throw Unexpected();
                }
                Take();
                return inner;
            default:
                // Take has already moved past the bad token; stepping back lets Unexpected name it
                // and keeps Peek from reading beyond a final End token.
                _at--;
                throw Unexpected();
        }
    }

    /// <summary>
    /// Picks the narrowest type that holds the digits: 2147483647 becomes an int, 2147483648 a long
    /// and 9223372036854775808 a double. Minus is a token of its own, so "-2147483648" is a negated
    /// long.
    /// </summary>
    private static EvalValue Number(ExpressionToken token)
    {
        if (token.Text.Contains('.'))
        {
            return EvalValue.OfDouble(double.Parse(token.Text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture));
        }
        if (int.TryParse(token.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var small))
        {
            return EvalValue.OfInt(small);
        }
        if (long.TryParse(token.Text, NumberStyles.None, CultureInfo.InvariantCulture, out var big))
        {
            return EvalValue.OfLong(big);
        }
        return EvalValue.OfDouble(double.Parse(token.Text, NumberStyles.None, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Counts Not and unary minus as well as two-sided operators, over the whole condition; the
    /// 257th throws before it is taken.
    /// </summary>
    private ExpressionToken TakeOperator()
    {
        if (++_operators > MaxOperators)
        {
            throw new EvalException(EvalErrorKind.TooComplex, $"Condition has more than {MaxOperators} operators");
        }
        return Take();
    }

    /// <summary>
    /// Admits 32 open levels and throws on the 33rd, which bounds the recursion. Callers lower
    /// _nesting themselves once the operand is read.
    /// </summary>
    private void Enter()
    {
        if (++_nesting > MaxNesting)
        {
            throw new EvalException(EvalErrorKind.TooComplex, $"Condition is nested more than {MaxNesting} deep");
        }
    }

    private EvalException Unexpected()
    {
        var token = Peek;
        var what = token.Kind == TokenKind.End ? "end of text" : $"'{token.Text}'";
        return ExpressionLexer.Syntax($"unexpected {what} at {token.Position}", _text);
    }
}
