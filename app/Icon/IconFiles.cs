using System.Buffers.Binary;
using System.Text;

namespace HaloHorns.App.Icon;

/// <summary>The icon files the packages carry, each holding PNG images of <see cref="GameIcon"/>: Windows .ico and macOS .icns.</summary>
public static class IconFiles
{
    /// <summary>A Windows icon: a directory of PNG-compressed images (read by Windows Vista and later, and by the build's resource compiler).</summary>
    public static byte[] Ico(IReadOnlyList<int> sizes)
    {
        byte[][] images = sizes.Select(s => PngEncoder.Encode(GameIcon.Draw(s))).ToArray();
        using var output = new MemoryStream();
        var head = new byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)images.Length);
        output.Write(head);
        int offset = 6 + (16 * images.Length);
        for (int i = 0; i < images.Length; i++)
        {
            var entry = new byte[16];
            entry[0] = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 means 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1); // planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(8), images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry.AsSpan(12), offset);
            output.Write(entry);
            offset += images[i].Length;
        }
        foreach (byte[] image in images)
        {
            output.Write(image);
        }
        return output.ToArray();
    }

    /// <summary>A macOS icon: PNG entries of the types macOS reads (16 to 256 pixels).</summary>
    public static byte[] Icns()
    {
        (string Type, int Size)[] entries = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256)];
        using var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach ((string type, int size) in entries)
        {
            byte[] png = PngEncoder.Encode(GameIcon.Draw(size));
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }
        using var output = new MemoryStream();
        output.Write(Encoding.ASCII.GetBytes("icns"));
        BinaryPrimitives.WriteInt32BigEndian(length, (int)body.Length + 8);
        output.Write(length);
        body.WriteTo(output);
        return output.ToArray();
    }
}
