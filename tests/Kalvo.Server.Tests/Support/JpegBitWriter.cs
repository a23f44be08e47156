/*
 * Packs bits into bytes for ScanJpeg's scans: Write shifts them into a buffer, Flush stores it at
 * every eighth bit, and Finish completes the last byte.
 */
namespace Kalvo.Server.Tests.Support;

/// <summary>Entropy-coded bits, most significant first, with the 0x00 a decoder expects after each 0xFF.</summary>
internal sealed class JpegBitWriter
{
    private readonly List<byte> _bytes = [];
    private int _buffer;
    private int _count;

    public void Write(int value, int bits)
    {
        for (var i = bits - 1; i >= 0; i--)
        {
            _buffer = (_buffer << 1) | ((value >> i) & 1);
            if (++_count == 8)
            {
                Flush();
            }
        }
    }

    public List<byte> Finish()
    {
        // Pads with 1 bits, so a pending 101 becomes 0xBF; on a byte boundary nothing is added.
        while (_count != 0)
        {
            Write(1, 1);
        }
        return _bytes;
    }

    private void Flush()
    {
        _bytes.Add((byte)_buffer);
        if (_buffer == 0xFF)
        {
            _bytes.Add(0);
        }
        _buffer = 0;
        _count = 0;
    }
}
