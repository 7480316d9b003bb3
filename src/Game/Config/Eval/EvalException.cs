namespace NewLogic.eval;

/// <summary>What went wrong with a condition.</summary>
public enum EvalErrorKind
{
    /// <summary>The text is not a condition of the grammar.</summary>
    Syntax,
    /// <summary>A name that no variable defines.</summary>
    UnknownVariable,
    /// <summary>Operands of the wrong type, or a result that is not a boolean.</summary>
    Type,
    /// <summary>Division by zero or an integer overflow.</summary>
    Arithmetic,
    /// <summary>Longer or more deeply nested than any real condition; refused before it can exhaust the stack.</summary>
    TooComplex,
}

/// <summary>Raised to the caller of <see cref="EvalUtils.EvalExpression"/>; the evaluator never swallows it.</summary>
public sealed class EvalException(EvalErrorKind kind, string message) : Exception(message)
{
    public EvalErrorKind Kind { get; } = kind;
}
