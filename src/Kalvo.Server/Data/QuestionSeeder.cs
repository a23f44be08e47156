using System.Globalization;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Seed;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Data;

/// <summary>
/// Brings the database in line with the categories and the question bank on every start: new questions are
/// inserted, changed ones updated, and removed ones retired (kept for the attempts that used them). A start with
/// the same bank file and the same server build as the last seeding that finished skips straight to the counts, and
/// a bank older than the last one seeded changes nothing.
/// </summary>
internal sealed class QuestionSeeder(KalvoDbContext db, QuestionCounts counts, ILogger<QuestionSeeder> logger)
{
    private const string BankStamp = "question-bank";
    private const string VersionStamp = "question-bank-version";

    public async Task SeedAsync(string bankPath)
    {
        var fingerprint = Fingerprint(bankPath);
        if (fingerprint is null || await DatabaseSetup.SeedStampAsync(db, BankStamp) != fingerprint)
        {
            var bank = LoadBank(bankPath);
            var seededVersion = int.TryParse(await DatabaseSetup.SeedStampAsync(db, VersionStamp), CultureInfo.InvariantCulture, out var v) ? v : 0;
            if (bank is not null && bank.Version < seededVersion)
            {
                logger.LogWarning("Question bank: version {Version} is older than version {Seeded} already in the database; leaving the questions as they are",
                    bank.Version, seededVersion);
            }
            else
            {
                await SeedCategoriesAsync();
                if (bank is not null)
                {
                    await SeedBankAsync(bank, fingerprint);
                }
            }
        }
        await RefreshCountsAsync();
    }

    private async Task SeedBankAsync(QuestionBankFile bank, string? fingerprint)
    {
        // The bank's own rules are for its editors: each breach is reported, and only questions the game
        // cannot play (no single right answer, unknown skill, a repeated id) are left out.
        foreach (var problem in bank.Problems())
        {
            logger.LogWarning("Question bank: {Problem}", problem);
        }
        await SeedQuestionsAsync(bank);
        await DatabaseSetup.SetSeedStampAsync(db, VersionStamp, bank.Version.ToString(CultureInfo.InvariantCulture));
        if (fingerprint is not null)
        {
            await DatabaseSetup.SetSeedStampAsync(db, BankStamp, fingerprint);
        }
    }

    /// <summary>
    /// The bank file's bytes and this build of the server (whose catalogue and rules decide what the bank becomes),
    /// hashed; null when the file cannot be read.
    /// </summary>
    private static string? Fingerprint(string bankPath)
    {
        try
        {
            using var hash = System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);
            hash.AppendData(typeof(QuestionSeeder).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
            hash.AppendData(File.ReadAllBytes(bankPath));
            return Convert.ToHexString(hash.GetHashAndReset());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private async Task SeedCategoriesAsync()
    {
        var existing = await db.Categories.ToDictionaryAsync(c => c.Id);
        foreach (var def in CategoryCatalog.All)
        {
            if (!existing.TryGetValue(def.Id, out var category))
            {
                category = new Category { Id = def.Id, Name = def.Name, Slug = def.Slug, ColorCode = def.ColorCode };
                db.Categories.Add(category);
            }
            category.Name = def.Name;
            category.Slug = def.Slug;
            category.Priority = def.Priority;
            category.ColorCode = def.ColorCode;
            category.IsMixed = def.IsMixed;
        }
        await db.SaveChangesAsync();
    }

    private QuestionBankFile? LoadBank(string path)
    {
        try
        {
            return QuestionBankFile.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or InvalidDataException)
        {
            // A broken bank file must not take the server down: keep serving the questions already stored.
            logger.LogError("The question bank {Path} could not be read ({Error}); keeping the questions already stored", path, e.Message);
            return null;
        }
    }

    private async Task SeedQuestionsAsync(QuestionBankFile bank)
    {
        var categoryIds = CategoryCatalog.All.Where(c => !c.IsMixed).ToDictionary(c => c.Name, c => c.Id, StringComparer.Ordinal);
        var stored = await db.Questions.Include(q => q.Choices).ToDictionaryAsync(q => q.BankId, StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        int added = 0, updated = 0, retired = 0, skipped = 0;

        foreach (var item in bank.Questions)
        {
            if (!categoryIds.TryGetValue(item.Category, out var categoryId) || item.Options.Count < 2 || item.Options.Count(o => o.Correct) != 1
                || string.IsNullOrWhiteSpace(item.Id) || !seen.Add(item.Id))
            {
                logger.LogWarning("Question {QuestionId} in the bank was skipped: unknown category, a repeated id, or not exactly one right answer", item.Id);
                skipped++;
                continue;
            }
            if (!stored.TryGetValue(item.Id, out var question))
            {
                question = new Question { BankId = item.Id, Text = item.Text, Explanation = item.Explanation, Source = item.Source };
                db.Questions.Add(question);
                added++;
            }
            else if (!Matches(question, item, categoryId))
            {
                updated++;
            }
            else
            {
                continue;
            }
            question.CategoryId = categoryId;
            question.Text = item.Text;
            question.Difficulty = item.Difficulty;
            question.Explanation = item.Explanation;
            question.Source = item.Source;
            question.DrawGroup = item.Group;
            question.IsRetired = false;
            if (!SameChoices(question, item))
            {
                question.Choices.Clear();
                question.Choices.AddRange(item.Options.Select((o, i) => new Choice { Position = i, Text = o.Text, IsRight = o.Correct }));
            }
        }

        foreach (var question in stored.Values.Where(q => !q.IsRetired && !seen.Contains(q.BankId)))
        {
            question.IsRetired = true;
            retired++;
        }
        await db.SaveChangesAsync();
        logger.LogInformation("Question bank: {Added} added, {Updated} updated, {Retired} retired, {Skipped} skipped", added, updated, retired, skipped);
    }

    private static bool Matches(Question q, BankQuestion item, int categoryId) =>
        !q.IsRetired && q.CategoryId == categoryId && q.Text == item.Text && q.Difficulty == item.Difficulty
        && q.Explanation == item.Explanation && q.Source == item.Source && q.DrawGroup == item.Group && SameChoices(q, item);

    private static bool SameChoices(Question q, BankQuestion item) =>
        q.Choices.OrderBy(c => c.Position).Select(c => (c.Text, c.IsRight)).SequenceEqual(item.Options.Select(o => (o.Text, o.Correct)));

    private async Task RefreshCountsAsync()
    {
        var live = await db.Questions.Where(q => !q.IsRetired).GroupBy(q => q.CategoryId)
            .Select(g => new { g.Key, Count = g.Count() }).ToDictionaryAsync(g => g.Key, g => g.Count);
        counts.Set(live);
        foreach (var def in CategoryCatalog.All.Where(c => !c.IsMixed && live.GetValueOrDefault(c.Id) == 0))
        {
            logger.LogWarning("The category {Category} has no questions; its test cannot be played until the bank has some", def.Name);
        }
    }
}
