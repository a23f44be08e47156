using Kalvo.Server.Data;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Media;

/// <summary>
/// Brings the pictures an older deployment kept as files in media/ into the database, once, at start. Each file
/// goes once the database holds its picture: a copy left behind would outlive its removal from the database (a
/// player's replaced photo), and the database is what every instance serves from and what is backed up.
/// </summary>
internal static class PictureFileImport
{
    public static async Task ImportAsync(DataFolder data, KalvoDbContext db, ILogger logger)
    {
        if (!Directory.Exists(data.Media))
        {
            return;
        }
        int imported = 0, dropped = 0;
        foreach (var file in Directory.EnumerateFiles(data.Media).Order(StringComparer.Ordinal).ToList())
        {
            var name = Path.GetFileName(file);
            var upload = PictureStore.IsPictureName(name) ? await db.Uploads.FirstOrDefaultAsync(u => u.Name == name) : null;
            if (upload is { Jpeg: null })
            {
                upload.Jpeg = await File.ReadAllBytesAsync(file);
                await db.SaveChangesAsync();
                db.ChangeTracker.Clear();
                imported++;
            }
            else if (upload is null)
            {
                // No row, so no account shows it and none can take it: a half-written upload or a removal cut short.
                dropped++;
            }
            File.Delete(file);
        }
        if (!Directory.EnumerateFileSystemEntries(data.Media).Any())
        {
            Directory.Delete(data.Media);
        }
        if (imported + dropped > 0)
        {
            logger.LogInformation("Pictures moved from {Folder} into the database: {Imported}; files no account could use, removed: {Dropped}",
                data.Media, imported, dropped);
        }
    }
}
