using System.Globalization;
using Lumidot.Engine.Logging;

namespace Game.Code.Controller.Utils;

/// <summary>
/// Bit arrays as arrays of unsigned 32-bit words: bit i lives in word i / 32 at position i mod 32, counted from the
/// least significant bit. n bits take n / 32 + 1 words, so a multiple of 32 gets one word more than it needs.
/// </summary>
public static class BitArrayHelper
{
    public const int UintBitsSize = 32;

    public static void SetBit(uint[] uintArray, int index, bool value)
    {
        var mask = 1u << (index % UintBitsSize);
        if (value)
        {
            uintArray[index / UintBitsSize] |= mask;
        }
        else
        {
            uintArray[index / UintBitsSize] &= ~mask;
        }
    }

    public static bool GetBit(uint[] uintArray, int index) => (uintArray[index / UintBitsSize] & (1u << (index % UintBitsSize))) != 0;

    public static int GetBitArrayLength(int bitsCount) => bitsCount / UintBitsSize + 1;

    /// <summary>The number in base 2, most significant digit first, padded with 0 to 32 characters.</summary>
    public static string ConvertToBinaryString(uint number) => Convert.ToString(number, 2).PadLeft(UintBitsSize, '0');

    /// <summary>Logs the word count, then one line per word: its index as two digits and its bits.</summary>
    public static void LogBitArray(uint[] uintArray)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "BitArray[{0}]:", uintArray.Length));
        for (var i = 0; i < uintArray.Length; i++)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "[{0:00}] {1}", i, ConvertToBinaryString(uintArray[i])));
        }
    }
}
