/*
 * Defines the base of the condition tree and its literal, name, negation and logical nodes. Both
 * passes walk the tree recursively with the same variable table: Check returns a node's type or
 * throws EvalException, and Evaluate computes the value. Evaluate reads value slots without
 * testing their type, so it depends on a Check that succeeded against variables of the same names
 * and types.
 */
namespace NewLogic.eval;

/// <summary>
/// A parsed condition. <see cref="Check"/> types the whole tree against the variables before
/// anything runs, so an unknown name or a type clash fails even in a branch that
/// short-circuiting would skip.
/// </summary>
internal abstract record ExpressionNode
{
    public abstract EvalType Check(IReadOnlyDictionary<string, EvalValue> variables);

    public abstract EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables);
}

internal sealed record LiteralNode(EvalValue Value) : ExpressionNode
{
    public override EvalType Check(IReadOnlyDictionary<string, EvalValue> variables) => Value.Type;

    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables) => Value;
}

internal sealed record NameNode(string Name) : ExpressionNode
{
    /// <summary>
    /// The type comes from the variable's current value, so a table holding another type under that
    /// name needs a new Check.
    /// </summary>
    public override EvalType Check(IReadOnlyDictionary<string, EvalValue> variables) =>
        variables.TryGetValue(Name, out var value)
            ? value.Type
            : throw new EvalException(EvalErrorKind.UnknownVariable, $"Condition names an undefined variable: {Name}");

    /// <summary>
    /// The indexer would throw KeyNotFoundException for a missing name; Check reports it first as
    /// UnknownVariable.
    /// </summary>
    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables) => variables[Name];
}

internal sealed record NotNode(ExpressionNode Operand) : ExpressionNode
{
    public override EvalType Check(IReadOnlyDictionary<string, EvalValue> variables) =>
        Operand.Check(variables) == EvalType.Bool
            ? EvalType.Bool
            : throw new EvalException(EvalErrorKind.Type, "Not needs a boolean operand");

    /// <summary>
    /// On an unchecked number Flag would be false and the result true, which is why Check insists
    /// on a boolean.
    /// </summary>
    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables) =>
        EvalValue.OfBool(!Operand.Evaluate(variables).Flag);
}

internal sealed record NegateNode(ExpressionNode Operand) : ExpressionNode
{
    public override EvalType Check(IReadOnlyDictionary<string, EvalValue> variables)
    {
        var type = Operand.Check(variables);
        return type is EvalType.Int or EvalType.Long or EvalType.Double
            ? type
            : throw new EvalException(EvalErrorKind.Type, "Unary minus needs a number");
    }

    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables)
    {
        var value = Operand.Evaluate(variables);
        // Both integer cases guard the one value without a positive counterpart: negating the Int
        // -2147483648 gives 2147483648, which fits a long but is refused by ToInt. For Long the
        // checked negation itself overflows.
        return value.Type switch
        {
            EvalType.Double => EvalValue.OfDouble(-value.Real),
            EvalType.Int => EvalValue.OfInt(Arithmetic.ToInt(-value.Integer)),
            _ => EvalValue.OfLong(Arithmetic.Checked(() => checked(-value.Integer))),
        };
    }
}

/// <summary>And / Or, evaluated left to right with short-circuiting.</summary>
internal sealed record LogicalNode(TokenKind Op, ExpressionNode Left, ExpressionNode Right) : ExpressionNode
{
    /// <summary>
    /// A left side that is not boolean fails at once, without the right side being checked.
    /// </summary>
    public override EvalType Check(IReadOnlyDictionary<string, EvalValue> variables) =>
        Left.Check(variables) == EvalType.Bool && Right.Check(variables) == EvalType.Bool
            ? EvalType.Bool
            : throw new EvalException(EvalErrorKind.Type, $"{Op} needs boolean operands");

    public override EvalValue Evaluate(IReadOnlyDictionary<string, EvalValue> variables)
    {
        var left = Left.Evaluate(variables).Flag;
        // The right side runs only if the left has not decided the result: in "false and 1 / 0 =
        // 1" the division is type-checked but never executed, so no arithmetic error arises.
        return Op == TokenKind.And
            ? EvalValue.OfBool(left && Right.Evaluate(variables).Flag)
            : EvalValue.OfBool(left || Right.Evaluate(variables).Flag);
    }
}
