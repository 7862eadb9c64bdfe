/*
 * Cuts a colour string into two-digit hexadecimal pairs and divides each by 255 to get channels
 * from 0 to 1.
 */
using System.Globalization;
using Restack.Platform.Mathematics;

namespace Restack.Game.Progress;

/// <summary>Colours from hexadecimal text without a number sign: "FF8000", "FF800080".</summary>
public sealed class ColorHex
{
    /// <summary>
    /// Text that does not parse gives 0, so a bad pair zeroes its channel instead of throwing.
    /// </summary>
    public static int HexToDec(string hex) =>
        int.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public static float HexToNormalizedFloat(string hex) => HexToDec(hex) / 255f;

    public static Color GetColorFromString(string value)
    {
        if (value.Length < 6)
        {
            return Color.White;
        }
        // Alpha is read only at exactly eight characters: "80" gives 128 / 255, about 0.5.
        var alpha = value.Length == 8 ? HexToNormalizedFloat(value.Substring(6, 2)) : 1f;
        return new Color(HexToNormalizedFloat(value[..2]), HexToNormalizedFloat(value.Substring(2, 2)), HexToNormalizedFloat(value.Substring(4, 2)), alpha);
    }
}
