using System.Globalization;

namespace MergeOrbit.LocalServer;

/// <summary>
/// The 18-character resident identity number: 17 digits (region, birth date yyyyMMdd, sequence) and the
/// ISO 7064 MOD 11-2 check character. Only an upper-case X stands for ten, matching the client's own check.
/// </summary>
internal static class ResidentIdentityNumber
{
    private static readonly int[] s_weights = [7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2];
    private const string CheckCharacters = "10X98765432";

    /// <summary>
    /// The birth date of a well-formed number whose check character is right and whose birth date is a real
    /// calendar day not after <paramref name="today"/>; null otherwise.
    /// </summary>
    public static DateOnly? TryGetBirthDate(string? number, DateOnly today)
    {
        if (number is null || number.Length != 18)
        {
            return null;
        }

        var sum = 0;
        for (var i = 0; i < 17; i++)
        {
            var c = number[i];
            if (c is < '0' or > '9')
            {
                return null;
            }

            sum += (c - '0') * s_weights[i];
        }

        if (number[17] != CheckCharacters[sum % 11])
        {
            return null;
        }

        if (!DateOnly.TryParseExact(number.AsSpan(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var birthDate))
        {
            return null;
        }

        return birthDate > today ? null : birthDate;
    }

    /// <summary>Whole years lived on <paramref name="today"/>; a 29 February birthday comes on 1 March in other years.</summary>
    public static int AgeOn(DateOnly birthDate, DateOnly today)
    {
        var age = today.Year - birthDate.Year;
        if (today.Month < birthDate.Month || (today.Month == birthDate.Month && today.Day < birthDate.Day))
        {
            age--;
        }

        return age;
    }
}
