namespace Catalogue;

/// <summary>
/// Reads a shop's opening hours: day ":" hours entries separated by ",", with JSON quotes, brackets,
/// braces and blanks ignored and letter case folded. Empty hours mean closed that day.
/// </summary>
public static class ShopHours
{
    public const string Closed = "Закрыто";

    public static readonly string[] Week = { "monday", "tuesday", "wednesday", "thursday", "friday", "saturday", "sunday" };

    /// <summary>The entries in their order as (day, hours); blank hours read as <see cref="Closed"/>.</summary>
    /// <exception cref="FormatException">No text, an entry without ":", an unknown or repeated day.</exception>
    public static List<(string Day, string Hours)> Parse(string? workTime)
    {
        if (workTime == null)
        {
            throw new FormatException("The shop has no opening hours.");
        }

        var text = new string(workTime.Where(c => c is not ('"' or '[' or ']' or '{' or '}') && !char.IsWhiteSpace(c)).ToArray());
        var entries = new List<(string Day, string Hours)>();
        foreach (var entry in text.ToLowerInvariant().Split(','))
        {
            var colon = entry.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                throw new FormatException($"The opening hours entry \"{entry}\" has no day.");
            }

            var day = entry[..colon];
            if (Array.IndexOf(Week, day) < 0 || entries.Exists(e => e.Day == day))
            {
                throw new FormatException($"The opening hours name \"{day}\" unknown or twice.");
            }

            var hours = entry[(colon + 1)..];
            entries.Add((day, string.IsNullOrWhiteSpace(hours) ? Closed : hours));
        }

        return entries;
    }

    /// <summary>The entries in week order, Monday first.</summary>
    public static IEnumerable<(string Day, string Hours)> InWeekOrder(IEnumerable<(string Day, string Hours)> entries) =>
        entries.OrderBy(e => Array.IndexOf(Week, e.Day));

    public static string DayName(DayOfWeek day) => Week[((int)day + 6) % 7];
}
