using System.Globalization;
using Kalvo.Client.Platform;

namespace Kalvo.Client.Tests.Platform;

public class DeviceLocaleTests
{
    private static DeviceLocale In(string culture, double hoursFromUtc) => new(
        CultureInfo.GetCultureInfo(culture),
        TimeZoneInfo.CreateCustomTimeZone($"UTC{hoursFromUtc:+0.##;-0.##}", TimeSpan.FromHours(hoursFromUtc), "test", "test"));

    public static TheoryData<string, string, double, string> Readings => new()
    {
        // The backend's own form, in UTC, shown in the device's zone.
        { "2019-03-03T14:05:00.000+00:00", "en-US", 0, "March 03, 19 02:05 PM" },
        { "2019-03-03T14:05:00.000+00:00", "en-US", 5.5, "March 03, 19 07:35 PM" },
        { "2019-03-03T14:05:00.000+00:00", "en-US", -8, "March 03, 19 06:05 AM" },
        { "2019-12-31T23:30:00Z", "en-US", 1, "January 01, 20 12:30 AM" },
        { "2019-03-03T14:05:00.1234567-05:00", "en-US", 0, "March 03, 19 07:05 PM" },

        // Without an offset the text is the device's own wall clock.
        { "2019-03-03T14:05:00", "en-US", 5.5, "March 03, 19 02:05 PM" },
        { "2019-03-03", "en-US", -8, "March 03, 19 12:00 AM" },

        // Other forms are read as the device's language writes them.
        { "03/04/2019 14:05", "en-GB", 0, "April 03, 19 02:05 pm" },
        { "03/04/2019 14:05", "en-US", 0, "March 04, 19 02:05 PM" },
        { "2019-03-03T14:05:00.000+00:00", "de-DE", 1, "März 03, 19 03:05 PM" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void A_date_time_is_read_into_the_local_zone_and_shown_in_the_device_language(string text, string culture, double hoursFromUtc, string shown)
    {
        var locale = In(culture, hoursFromUtc);

        Assert.True(locale.TryParseLocal(text, out var local));

        Assert.Equal(shown, $"{locale.Format(local, "MMMM dd, yy")} {locale.Format(local, "hh:mm tt")}");
    }

    [Theory]
    [InlineData("en-US", "2019-03-03T14:05:00.000+00:00", "03 March 19")]
    [InlineData("en-US", "2007-01-09T00:30:00.000+00:00", "09 January 7")]
    [InlineData("de-DE", "2007-01-09T00:30:00.000+00:00", "09 Januar 7")]
    public void A_join_date_shows_the_year_without_its_century_or_a_leading_zero(string culture, string text, string shown)
    {
        var locale = In(culture, 0);

        Assert.True(locale.TryParseLocal(text, out var local));

        Assert.Equal(shown, locale.Format(local, "dd MMMM y"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("yesterday")]
    [InlineData("2019-13-01T00:00:00Z")]
    [InlineData("2019-02-30")]
    public void Anything_that_is_no_date_is_refused(string? text)
    {
        Assert.False(In("en-US", 0).TryParseLocal(text, out var local));
        Assert.Equal(default, local);
    }
}
