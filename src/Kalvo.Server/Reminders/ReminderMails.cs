/*
 * Builds the reminder mails as OutgoingMail values and neither stores nor sends them.
 * ReminderRound decides who is due, works out the days left, and stores each mail beside the key
 * that stops a repeat. Dates go through TrainingMatrix.DateText in subjects and bodies alike, so
 * the two agree within a mail.
 */
using System.Text;
using Kalvo.Server.Mail;
using Kalvo.Server.Manage;

namespace Kalvo.Server.Reminders;

/// <summary>The texts of the training reminders: what is due, by when, and what to do about it.</summary>
internal static class ReminderMails
{
    /// <summary>One member's skill that is due, as a manager's summary lists it.</summary>
    public sealed record DueLine(string FullName, string Skill, DateTimeOffset ValidUntil);

    /// <summary>A managed home's expired and expiring skills, with the address of its matrix.</summary>
    public sealed record HomeDue(string Name, string MatrixUrl, IReadOnlyList<DueLine> Expired, IReadOnlyList<DueLine> Expiring);

    /// <summary>
    /// ReminderRound rounds the days up and calls this only before the expiry, so six hours left
    /// reads "1 day" and 29.5 days reads "30 days".
    /// </summary>
    public static OutgoingMail Expiring(string to, string name, string skill, DateTimeOffset validUntil, int days) => new(
        "certificate-expiring", to, name, $"Your {skill} certificate expires on {TrainingMatrix.DateText(validUntil)}",
        $"""
        Hello {name},

        Your Kalvo certificate in {skill} is valid until {TrainingMatrix.DateText(validUntil)}, {(days == 1 ? "1 day" : $"{days} days")} from now.

        To renew it, play a timed run of {skill} in Kalvo and reach the pass mark again. The new certificate is valid from the day you pass, and your care home's training matrix shows it straight away.
        """);

    /// <summary>
    /// The expiry can lie up to ReminderRound.LateExpiry in the past, so the text gives its date
    /// instead of saying today.
    /// </summary>
    public static OutgoingMail Expired(string to, string name, string skill, DateTimeOffset on) => new(
        "certificate-expired", to, name, $"Your {skill} certificate has expired",
        $"""
        Hello {name},

        Your Kalvo certificate in {skill} expired on {TrainingMatrix.DateText(on)}. Your care home's training matrix now shows this skill as expired.

        To be certified again, play a timed run of {skill} in Kalvo and reach the pass mark.
        """);

    /// <summary>
    /// Homes are printed in the order given. The caller leaves out homes with nothing due and makes
    /// no mail when none remain.
    /// </summary>
    public static OutgoingMail ManagerWeek(string to, string name, IReadOnlyList<HomeDue> homes)
    {
        // Counts lines, not people: a member with two expired skills adds 2, and one listed in two
        // of the homes counts in both.
        var expired = homes.Sum(h => h.Expired.Count);
        var expiring = homes.Sum(h => h.Expiring.Count);
        var where = homes.Count == 1 ? homes[0].Name : "your care homes";
        var body = new StringBuilder();
        body.Append("Hello ").Append(name).Append(",\n\nThis week's training due at ").Append(where).Append(": ")
            .Append(Count(expired, "certificate")).Append(" expired, ").Append(Count(expiring, "certificate"))
            .Append(" expiring within ").Append(TrainingMatrix.WarningTime.Days).Append(" days.\n");
        foreach (var home in homes)
        {
            // The underline is as long as the name, so it works as a heading in plain text.
            body.Append("\n").Append(home.Name).Append('\n').Append(new string('=', home.Name.Length)).Append('\n');
            List("Expired", home.Expired, "expired");
            List("Expiring", home.Expiring, "valid until");
            body.Append("\nThe training matrix: ").Append(home.MatrixUrl).Append('\n');
        }
        body.Append("\nEach member is mailed as well, 30 days before a certificate expires and on the day it does. You get this summary once a week while anything is due.\n");
        return new OutgoingMail("manager-week", to, name, $"Training due at {where}: {expired} expired, {expiring} expiring", body.ToString());

        // Appends to the shared body, so the order of the calls above is the order of the text.
        void List(string title, IReadOnlyList<DueLine> lines, string verb)
        {
            // Without this, a home with only expiring skills would show an empty "Expired"
            // heading.
            if (lines.Count == 0)
            {
                return;
            }
            body.Append('\n').Append(title).Append(":\n");
            foreach (var line in lines)
            {
                body.Append("- ").Append(line.FullName).Append(", ").Append(line.Skill).Append(": ").Append(verb).Append(' ')
                    .Append(TrainingMatrix.DateText(line.ValidUntil)).Append('\n');
            }
        }
    }

    /// <summary>
    /// Only fits words that take a plain "s"; zero gets the plural, as in "0 certificates".
    /// </summary>
    private static string Count(int n, string what) => n == 1 ? $"1 {what}" : $"{n} {what}s";
}
