/*
 * Writes each settled bubble as text and returns the first 16 hex digits of the SHA-256 of the
 * joined list; destroyed, falling and cell-less bubbles are left out, and a null creator hashes
 * like an empty field.
 */
using System.Security.Cryptography;
using System.Text;

namespace BubbleRescue.Game.Playfield;

/// <summary>A short hash of the bubbles on the field (cell, colour, kind, power-up), equal for equal fields.</summary>
public static class FieldHash
{
    public static string Of(creatorBall? creator)
    {
        var cells = new List<string>();
        if (creator?.Meshes is { } meshes)
        {
            foreach (var child in meshes.Children)
            {
                if (child.GetComponent<Ball>() is not { Destroyed: false, falling: false } b || b.square is not { } sq)
                    continue;
                var kind = b.itemKind;
                cells.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{sq.row},{sq.col}:{(int)b.Color}/{(int)(kind?.itemType ?? ItemTypes.Simple)}/{(int)b.powerUp}"));
            }
        }
        // Sorting makes the hash independent of child order, and ordinal comparison keeps it
        // independent of culture.
        cells.Sort(StringComparer.Ordinal);
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(string.Join(";", cells)));
        return Convert.ToHexStringLower(digest)[..16];
    }
}
