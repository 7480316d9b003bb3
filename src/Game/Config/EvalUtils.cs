using System.Globalization;

namespace NewLogic.eval;

/// <summary>
/// Evaluates the server's conditions, such as the tip switch: a boolean expression over
/// named integer and boolean variables plus "RAND", a fresh 0–99 draw per evaluation.
/// </summary>
public static class EvalUtils
{
    public const string RandName = "RAND";

    /// <summary>Longest condition accepted; the server's real ones are a line or two.</summary>
    public const int MaxLength = 4096;

    /// <summary>
    /// Evaluates <paramref name="expression"/> over <paramref name="values"/> (bool → boolean,
    /// long → 64-bit, anything else → 32-bit integer) and "RAND".
    /// Throws <see cref="EvalException"/> when the text does not parse, names an undefined
    /// variable or does not yield a boolean.
    /// </summary>
    public static bool EvalExpression(
        string expression,
        IEnumerable<KeyValuePair<string, object?>>? values,
        Random? random = null,
        Action<string>? log = null)
    {
        ArgumentNullException.ThrowIfNull(expression);
        if (expression.Length > MaxLength)
        {
            throw new EvalException(EvalErrorKind.TooComplex, $"Condition is {expression.Length} characters long; at most {MaxLength} are read");
        }
        var tree = ExpressionParser.Parse(Rewrite(expression));

        var variables = new Dictionary<string, EvalValue>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in values ?? [])
        {
            log?.Invoke("key=" + name + ", value=" + value);
            variables[name] = Slot(name, value);
        }
        variables[RandName] = EvalValue.OfInt((random ?? Random.Shared).Next(0, 100));

        if (tree.Check(variables) != EvalType.Bool)
        {
            throw new EvalException(EvalErrorKind.Type, $"Condition does not yield a boolean: \"{expression}\"");
        }
        return tree.Evaluate(variables).Flag;
    }

    /// <summary>
    /// Maps the C-style operators onto the grammar's words. The mapping is textual, so "!="
    /// becomes "Not =" and fails to parse (not-equal is written &lt;&gt;). The words are padded
    /// with spaces so that a compact "a&gt;1&amp;&amp;b&lt;2" still reads as two comparisons.
    /// </summary>
    internal static string Rewrite(string expression) => expression
        .Replace("&&", " And ", StringComparison.Ordinal)
        .Replace("||", " Or ", StringComparison.Ordinal)
        .Replace("!", " Not ", StringComparison.Ordinal);

    private static EvalValue Slot(string name, object? value)
    {
        switch (value)
        {
            case null:
                throw new EvalException(EvalErrorKind.Type, $"Variable {name} has no value");
            case bool flag:
                return EvalValue.OfBool(flag);
            case long wide:
                return EvalValue.OfLong(wide);
            default:
                try
                {
                    return EvalValue.OfInt(Convert.ToInt32(value, CultureInfo.InvariantCulture));
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentNullException)
                {
                    throw new EvalException(EvalErrorKind.Type, $"Variable {name} is not an integer: {value}");
                }
        }
    }
}
