namespace tarn;

/// <summary>
/// The word that stands for "*" in cash texts (the payment wallet's name). It is kept only
/// scrambled so it is not a plain string in the build; change both values together.
/// </summary>
public static class ReplacementWordSettings
{
    /// <summary>Four characters; the scrambler cycles through them.</summary>
    public const string Key = "Qx7v";

    public const string ScrambledWord = "\u0013\u000d\u0055\u0014\u003d\u001d\u0067\u0017\u0028";
}
