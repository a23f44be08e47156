using System.Globalization;

namespace Kalvo.Client.Platform;

/// <summary>
/// The language and the clock the player reads dates in: month names and AM/PM designators come from
/// <see cref="Culture"/>, and times the backend sends are shown in <see cref="TimeZone"/>. The window passes the
/// machine's; tests pin both, so a date reads the same on every machine.
/// </summary>
public sealed record DeviceLocale(CultureInfo Culture, TimeZoneInfo TimeZone)
{
    // What the backend sends ("2026-01-02T03:04:05.000+00:00"): read the same whatever the device's language,
    // where a general parse could take 03/04 for the 3rd of April on one device and the 4th of March on another.
    private static readonly string[] WireForms = ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK", "yyyy-MM-dd'T'HH:mmK", "yyyy-MM-dd"];

    /// <summary>This machine's language and local time zone, as they are now.</summary>
    public static DeviceLocale System => new(CultureInfo.CurrentCulture, TimeZoneInfo.Local);

    /// <summary>
    /// Reads a date-time text into the device's local time. A time with an offset or "Z" is moved into
    /// <see cref="TimeZone"/>; one without is taken as local already. The backend's ISO form is tried first, then
    /// the device culture's own forms. False for anything else (an empty text, a garbled one).
    /// </summary>
    public bool TryParseLocal(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        const DateTimeStyles styles = DateTimeStyles.AdjustToUniversal | DateTimeStyles.AllowWhiteSpaces;
        if (!DateTime.TryParseExact(text, WireForms, CultureInfo.InvariantCulture, styles, out var parsed)
            && !DateTime.TryParse(text, Culture, styles, out parsed))
        {
            return false;
        }

        // AdjustToUniversal leaves a text without an offset unspecified (the device's wall clock) and turns one with an offset into UTC.
        local = parsed.Kind == DateTimeKind.Utc
            ? DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(parsed, TimeZone), DateTimeKind.Unspecified)
            : parsed;
        return true;
    }

    /// <summary>A local date-time in a custom pattern ("MMMM dd, yy", "hh:mm tt", "dd MMMM y") in the device's language.</summary>
    public string Format(DateTime local, string pattern) => local.ToString(pattern, Culture);
}
