using System.Buffers.Binary;
using Kalvo.Desktop.Text;

namespace Kalvo.Desktop.Tests;

/// <summary>The rasteriser crashes the process on a damaged font, so damage must be caught before it.</summary>
public class FontFileCheckTests
{
    private static readonly byte[] RealFont = File.ReadAllBytes(FontLocator.ForThisMachine().Locate(null).Regular);

    // The cases are named, not handed over as bytes: the runner copies theory data into every test's name and
    // serialised form, and three copies of a whole font made the test host hundreds of megabytes large.
    private static readonly Dictionary<string, (Func<byte[]> File, string? Expected)> Cases = new()
    {
        ["the system font"] = (() => RealFont, null),
        ["a font collection"] = (Collection, null),
        ["an empty file"] = (() => [], "it is too short to be a font"),
        ["a text file"] = (() => "This is not a font, just some words."u8.ToArray(), "it is not a TrueType or OpenType font"),
        ["a PNG renamed"] = (() => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52], "it is not a TrueType or OpenType font"),
        ["a download cut short"] = (() => RealFont[..4000], "runs past the end of the file"),
        ["a damaged head table"] = (HeadBroken, "its 'head' table is damaged"),
    };

    public static TheoryData<string> Files => [.. Cases.Keys];

    private static byte[] HeadBroken()
    {
        var headBroken = (byte[])RealFont.Clone();
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(headBroken.AsSpan(4));
        for (var i = 0; i < tableCount; i++)
        {
            var record = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(headBroken, record, 4) == "head")
            {
                var head = (int)BinaryPrimitives.ReadUInt32BigEndian(headBroken.AsSpan(record + 8));
                headBroken[head + 12] ^= 0xFF;
            }
        }

        return headBroken;
    }

    private static byte[] Collection()
    {
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(RealFont.AsSpan(4));
        var collection = new byte[16 + RealFont.Length];
        "ttcf"u8.CopyTo(collection);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(12), 16);
        // Table offsets in a collection count from the start of the file; shift them past the header.
        RealFont.CopyTo(collection, 16);
        for (var i = 0; i < tableCount; i++)
        {
            var at = 16 + 12 + i * 16 + 8;
            BinaryPrimitives.WriteUInt32BigEndian(collection.AsSpan(at), BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(at)) + 16);
        }

        return collection;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Damaged_or_foreign_files_are_refused_with_a_reason(string what)
    {
        var (file, expected) = Cases[what];
        var problem = FontFileCheck.Problem(file());

        if (expected is null)
        {
            Assert.True(problem is null, $"{what}: {problem}");
        }
        else
        {
            Assert.Contains(expected, problem);
        }
    }
}
