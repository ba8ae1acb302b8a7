/*
 * Finds the installed fonts the tests use and packs single-face files into one collection. Each
 * lookup goes through Require, which throws an error naming the missing file instead of passing on
 * a null path. BuildCollection works out where each face will land before writing any, because the
 * offsets come ahead of the faces in the output.
 */
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Debian's Noto fonts, which scripts/setup.sh installs.</summary>
static class FontFiles
{
    public static string Latin => Require("NotoSans-Regular.ttf");
    public static string Thai => Require("NotoSansThai-Regular.ttf");
    public static string Cjk => Require("NotoSansCJK-Regular.ttc");

    static string Require(string name) =>
        SystemFonts.Find(name) ?? throw new FileNotFoundException($"{name} is not installed (scripts/setup.sh installs fonts-noto-core and fonts-noto-cjk)");

    /// <summary>A collection of the given single-face files, laid out as a .ttc with shared nothing.</summary>
    public static byte[] BuildCollection(params string[] paths)
    {
        var faces = paths.Select(File.ReadAllBytes).ToArray();
        int header = 12 + 4 * faces.Length;
        using var output = new MemoryStream();
        var writer = new BinaryWriter(output);
        // Font files are big-endian, while BinaryWriter writes integers little-endian, so the
        // bytes go out one by one.
        void U32(uint v) { writer.Write((byte)(v >> 24)); writer.Write((byte)(v >> 16)); writer.Write((byte)(v >> 8)); writer.Write((byte)v); }
        U32(0x74746366);
        U32(0x00010000);
        U32((uint)faces.Length);
        // Each face is copied whole after the header; its table offsets are moved by where it lands.
        var faceOffsets = new List<int>();
        int at = header;
        foreach (var f in faces)
        {
            faceOffsets.Add(at);
            // Rounds up to a multiple of four: 10 becomes 13 & ~3 = 12. The padding loop below
            // must add the same number of bytes, or later faces miss their offsets.
            at += (f.Length + 3) & ~3;
        }
        foreach (var o in faceOffsets)
            U32((uint)o);
        for (int i = 0; i < faces.Length; i++)
        {
            var f = (byte[])faces[i].Clone();
            int tables = (f[4] << 8) | f[5];
            for (int t = 0; t < tables; t++)
            {
                // Table records are 16 bytes each from byte 12, with the offset 8 bytes in, so the
                // first is at byte 20.
                int rec = 12 + 16 * t + 8;
                uint offset = (uint)(f[rec] << 24 | f[rec + 1] << 16 | f[rec + 2] << 8 | f[rec + 3]);
                offset += (uint)faceOffsets[i];
                f[rec] = (byte)(offset >> 24);
                f[rec + 1] = (byte)(offset >> 16);
                f[rec + 2] = (byte)(offset >> 8);
                f[rec + 3] = (byte)offset;
            }
            writer.Write(f);
            for (int pad = f.Length; pad % 4 != 0; pad++)
                writer.Write((byte)0);
        }
        writer.Flush();
        return output.ToArray();
    }
}
