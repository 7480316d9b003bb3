/*
 * Implements the two-operand comparison and arithmetic nodes of a condition tree, and the overflow
 * helpers they share with unary minus. Check settles whether the operand types fit and what type
 * results; Evaluate then relies on that and does not test the types again. A tree must therefore
 * pass Check with variables of the same types before it is evaluated. Arithmetic failures surface
 * as EvalException.
 */
namespace NewLogic.eval;

internal sealed record CompareNode(TokenKind Op, ExpressionNode Left, ExpressionNode Right) : ExpressionNode
{
    public override EvalType Check(IReadOnlyDictionary<string, EvalValue> variables)
    {
        var left = Left.Check(variables);
        var right = Right.Check(variables);
        // Booleans can be tested for equality only, so "true < false" is a type error.
        var ordering = Op is not (TokenKind.Equal or TokenKind.NotEqual);
        var fits = (Numeric(left) && Numeric(right))
            || (left == EvalType.Text && right == EvalType.Text)
            || (!ordering && left == EvalType.Bool && right == EvalType.Bool);
        return fits ? EvalType.Bool : throw new EvalException(EvalErrorKind.Type, $"Cannot compare {left} with {right} by {Op}");
    }

    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables)
    {
        var left = Left.Evaluate(variables);
        var right = Right.Evaluate(variables);
        int order;
        if (left.Type == EvalType.Bool)
        {
            // 1 only means "different" here; Check has kept ordering operators away from booleans.
            order = left.Flag == right.Flag ? 0 : 1;
        }
        else if (left.Type == EvalType.Text)
        {
            // Ordinal order goes by character code and is case-sensitive: "B" (66) sorts before
            // "a" (97).
            order = string.CompareOrdinal(left.Text, right.Text);
        }
        else if (left.Type == EvalType.Double || right.Type == EvalType.Double)
        {
            // One decimal operand widens the other. CompareTo counts NaN as equal to itself and
            // below other numbers, unlike the C# operators.
            order = left.AsDouble.CompareTo(right.AsDouble);
        }
        else
        {
            // Int and Long both keep their value in Integer, so mixed pairs need no conversion.
            order = left.Integer.CompareTo(right.Integer);
        }

        return EvalValue.OfBool(Op switch
        {
            TokenKind.Equal => order == 0,
            TokenKind.NotEqual => order != 0,
            TokenKind.Less => order < 0,
            TokenKind.Greater => order > 0,
            TokenKind.LessOrEqual => order <= 0,
            _ => order >= 0,
        });
    }

    private static bool Numeric(EvalType type) => type is EvalType.Int or EvalType.Long or EvalType.Double;
}

/// <summary>
/// + - * / %. Integers stay integers (division truncates toward zero); a decimal operand
/// makes the result decimal; two texts join with +.
/// </summary>
internal sealed record ArithmeticNode(TokenKind Op, ExpressionNode Left, ExpressionNode Right) : ExpressionNode
{
    public override EvalType Check(IReadOnlyDictionary<string, EvalValue> variables)
    {
        var left = Left.Check(variables);
        var right = Right.Check(variables);
        if (Op == TokenKind.Plus && left == EvalType.Text && right == EvalType.Text)
        {
            return EvalType.Text;
        }
        if (left is EvalType.Bool or EvalType.Text || right is EvalType.Bool or EvalType.Text)
        {
            throw new EvalException(EvalErrorKind.Type, $"Cannot apply {Op} to {left} and {right}");
        }
        // Relies on EvalType declaring Int, Long, Double in widening order: Int with Double gives
        // max(0, 2) = 2, which is Double.
        return (EvalType)Math.Max((int)left, (int)right);
    }

    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables)
    {
        var left = Left.Evaluate(variables);
        var right = Right.Evaluate(variables);
        // Testing the left side is enough: Check lets text through only when both sides are text
        // and the operator is plus.
        if (left.Type == EvalType.Text)
        {
            return EvalValue.OfText(left.Text + right.Text);
        }

        var type = (EvalType)Math.Max((int)left.Type, (int)right.Type);
        // Decimal division by zero does not throw; 1.0 / 0 gives infinity, and only the integer
        // path below refuses it.
        if (type == EvalType.Double)
        {
            double a = left.AsDouble, b = right.AsDouble;
            return EvalValue.OfDouble(Op switch
            {
                TokenKind.Plus => a + b,
                TokenKind.Minus => a - b,
                TokenKind.Star => a * b,
                TokenKind.Slash => a / b,
                _ => a % b,
            });
        }

        long x = left.Integer, y = right.Integer;
        // The "or" belongs to the pattern, so the zero test applies to division and remainder
        // alike.
        if (Op is TokenKind.Slash or TokenKind.Percent && y == 0)
        {
            throw new EvalException(EvalErrorKind.Arithmetic, "Division by zero in condition");
        }
        var result = Arithmetic.Checked(() => Op switch
        {
            TokenKind.Plus => checked(x + y),
            TokenKind.Minus => checked(x - y),
            TokenKind.Star => checked(x * y),
            TokenKind.Slash => checked(x / y),
            _ => x % y,
        });
        // Int operands are computed as long and narrowed at the end: 2147483647 + 1 gives
        // 2147483648, which ToInt refuses. With a Long operand the same sum is valid.
        return type == EvalType.Int ? EvalValue.OfInt(Arithmetic.ToInt(result)) : EvalValue.OfLong(result);
    }
}

internal static class Arithmetic
{
    /// <summary>
    /// Only translates the exception; the operation must use checked arithmetic itself, or an
    /// overflow wraps unnoticed.
    /// </summary>
    public static long Checked(Func<long> operation)
    {
        try
        {
            return operation();
        }
        catch (OverflowException)
        {
            throw new EvalException(EvalErrorKind.Arithmetic, "Integer overflow in condition");
        }
    }

    public static int ToInt(long value) =>
        value is >= int.MinValue and <= int.MaxValue
            ? (int)value
            : throw new EvalException(EvalErrorKind.Arithmetic, "Integer overflow in condition");
}
