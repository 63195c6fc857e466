using System.Buffers.Binary;
using System.Text;

namespace Quenby;

/// <summary>
/// The game's icon in the files the desktop systems read: an ICO for the Windows executable and an
/// ICNS for the macOS bundle. Both hold PNG pictures, each drawn at its own size from the logo
/// rather than scaled from one, so the small ones stay crisp.
/// </summary>
static class IconFiles
{
    /// <summary>The sizes in the ICO: the shell's small, list and large icons, and its 256 px tile view.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The ICNS entries: a four-letter type and its pixel size (ic11 to ic14 are the Retina doubles).</summary>
    public static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512)];

    /// <summary>An ICO file of <see cref="IcoSizes"/>, each picture a PNG from <paramref name="png"/>.</summary>
    public static byte[] Ico(Func<int, byte[]> png)
    {
        var images = IcoSizes.Select(png).ToArray();
        using var ms = new MemoryStream();
        Span<byte> b = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], (ushort)images.Length);
        ms.Write(b[..6]);
        int offset = 6 + 16 * images.Length;
        for (int i = 0; i < images.Length; i++)
        {
            b.Clear();
            // One byte each for width and height: 0 stands for 256.
            b[0] = b[1] = (byte)(IcoSizes[i] & 0xff);
            BinaryPrimitives.WriteUInt16LittleEndian(b[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(b[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(b[12..], offset);
            ms.Write(b);
            offset += images[i].Length;
        }
        foreach (var image in images) ms.Write(image);
        return ms.ToArray();
    }

    /// <summary>An ICNS file of <see cref="IcnsEntries"/>, each picture a PNG from <paramref name="png"/>.</summary>
    public static byte[] Icns(Func<int, byte[]> png)
    {
        using var ms = new MemoryStream();
        Span<byte> header = stackalloc byte[8];
        ms.Write(header); // the file's own header, written last when its length is known
        foreach (var (type, size) in IcnsEntries)
        {
            var image = png(size);
            Encoding.ASCII.GetBytes(type, header);
            BinaryPrimitives.WriteInt32BigEndian(header[4..], 8 + image.Length);
            ms.Write(header);
            ms.Write(image);
        }
        Encoding.ASCII.GetBytes("icns", header);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], (int)ms.Length);
        ms.Position = 0;
        ms.Write(header);
        return ms.ToArray();
    }
}
