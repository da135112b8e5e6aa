/*
 * Builds a complete PNG in memory from an image's RGBA bytes. Encode writes the signature, then
 * sends header, compressed pixels and an empty end chunk through WriteChunk, in the order PNG
 * requires. The checksum table is filled once and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Platform.Hosting;

namespace HaloHorns.App.Icon;

/// <summary>Writes an <see cref="IconImage"/> as a PNG file (8-bit RGBA, no filter, zlib-compressed).</summary>
public static class PngEncoder
{
    private static readonly uint[] _crcTable = BuildCrcTable();

    public static byte[] Encode(IconImage image)
    {
        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(image));
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static byte[] Compress(IconImage image)
    {
        // Four bytes a pixel, rows packed without padding: a 2x2 image has 8-byte rows and feeds 2
        // * (1 + 8) = 18 bytes to zlib.
        int row = image.Width * 4;
        using var packed = new MemoryStream();
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            for (int y = 0; y < image.Height; y++)
            {
                zlib.WriteByte(0); // filter: none
                zlib.Write(image.Rgba, y * row, row);
            }
        }
        // Read only after the zlib stream is disposed, which flushes the last block and the
        // checksum trailer.
        return packed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        // The CRC covers type and data but not the length; chaining the calls avoids joining the
        // arrays, and the inversion comes once, at the end.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = _crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // Reflected CRC-32, lowest bit first: n = 128 shifts down to 1 in seven rounds,
                // and the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
