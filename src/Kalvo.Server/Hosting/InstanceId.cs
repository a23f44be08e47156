namespace Kalvo.Server.Hosting;

/// <summary>
/// A name for this instance that outlives a restart (kept in its data folder), so that what an instance had
/// claimed when it died is known as its own when it comes back.
/// </summary>
internal static class InstanceId
{
    public static string Of(DataFolder data)
    {
        var path = Path.Combine(data.Root, "instance-id");
        if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 32 } kept && kept.All(char.IsAsciiHexDigit))
        {
            return kept;
        }
        var made = Guid.NewGuid().ToString("N");
        DataFolder.WritePrivateFile(path, System.Text.Encoding.ASCII.GetBytes(made));
        return made;
    }
}
