/*
 * Defines the evaluator's tagged value: Type says which of the other slots holds the data, and the
 * factory methods fill that slot and leave the rest at zero, false or null. Reading a slot that
 * does not match Type gives that filler, not an error.
 */
using System.Globalization;

namespace NewLogic.eval;

/// <summary>Static type of an expression or variable slot.</summary>
public enum EvalType
{
    /// <summary>
    /// The order of the numeric members is used by ArithmeticNode, which takes the larger one as
    /// the result type.
    /// </summary>
    Int,
    Long,
    Double,
    Bool,
    Text,
}

/// <summary>A typed value of the evaluator.</summary>
public readonly record struct EvalValue(EvalType Type, long Integer, double Real, bool Flag, string? Text)
{
    public static EvalValue OfInt(int value) => new(EvalType.Int, value, 0, false, null);
    public static EvalValue OfLong(long value) => new(EvalType.Long, value, 0, false, null);
    public static EvalValue OfDouble(double value) => new(EvalType.Double, 0, value, false, null);
    public static EvalValue OfBool(bool value) => new(EvalType.Bool, 0, 0, value, null);
    public static EvalValue OfText(string value) => new(EvalType.Text, 0, 0, false, value);

    public bool IsNumeric => Type is EvalType.Int or EvalType.Long or EvalType.Double;

    /// <summary>
    /// Integers beyond 2^53 may be rounded when widened to double.
    /// </summary>
    public double AsDouble => Type == EvalType.Double ? Real : Integer;

    public override string ToString() => Type switch
    {
        EvalType.Bool => Flag ? "True" : "False",
        EvalType.Double => Real.ToString(CultureInfo.InvariantCulture),
        EvalType.Text => Text ?? "",
        _ => Integer.ToString(CultureInfo.InvariantCulture),
    };
}
