/*
 * Defines the token kinds the parser branches on and the token itself, whose text and position
 * also feed syntax errors.
 */
namespace NewLogic.eval;

internal enum TokenKind
{
    Number,
    Text,
    Name,
    And,
    Or,
    Not,
    True,
    False,
    Equal,
    NotEqual,
    Less,
    Greater,
    LessOrEqual,
    GreaterOrEqual,
    Plus,
    Minus,
    Star,
    Slash,
    Percent,
    Open,
    Close,
    End,
}

internal readonly record struct ExpressionToken(TokenKind Kind, string Text, int Position);
