/*
 * Splits a number into hundreds and a remainder below 100, turns each into words and joins the
 * pieces with single spaces.
 */
namespace Ceria.Overlays.Gate;

/// <summary>Whole numbers from 0 to 999 written in Indonesian words ("tiga ratus dua puluh lima").</summary>
public static class IndonesianNumber
{
    private static readonly string[] Units =
        { "nol", "satu", "dua", "tiga", "empat", "lima", "enam", "tujuh", "delapan", "sembilan" };

    public static string Words(int n)
    {
        if (n < 0 || n > 999) throw new ArgumentOutOfRangeException(nameof(n), n, "0 to 999");
        // Only this path yields "nol"; below it a zero digit adds no word, so 100 is just
        // "seratus".
        if (n < 10) return Units[n];
        var parts = new List<string>(4);
        int hundreds = n / 100, rest = n % 100;
        if (hundreds == 1) parts.Add("seratus");
        else if (hundreds > 1) parts.Add(Units[hundreds] + " ratus");
        // 10 and 11 have words of their own; 12 to 19 take the unit before "belas", so 215 gives
        // "dua ratus lima belas".
        if (rest == 10) parts.Add("sepuluh");
        else if (rest == 11) parts.Add("sebelas");
        else if (rest >= 12 && rest <= 19) parts.Add(Units[rest - 10] + " belas");
        else if (rest >= 20)
        {
            parts.Add(Units[rest / 10] + " puluh");
            if (rest % 10 != 0) parts.Add(Units[rest % 10]);
        }
        else if (rest > 0) parts.Add(Units[rest]);
        return string.Join(" ", parts);
    }
}
