using System.Text;

public partial class DebugLog
{
    /// <summary>"==&gt;" then " XX" per byte, with "\n==&gt;" after every 16th byte.</summary>
    public static string Bytes2Hex(byte[] bytes) => Dump(bytes, "==>", " {0:X2}", "\n==>");

    /// <summary>" 0xXX," per byte, with a line break after every 16th byte.</summary>
    public static string Bytes2HexStr(byte[] bytes) => Dump(bytes, string.Empty, " 0x{0:X2},", "\n");

    /// <summary>" N," per byte in decimal, with a line break after every 16th byte.</summary>
    public static string Bytes2DecStr(byte[] bytes) => Dump(bytes, string.Empty, " {0},", "\n");

    /// <summary><see cref="Bytes2HexStr"/> of the text's ASCII bytes.</summary>
    public static string String2HexStr(string text) => Bytes2HexStr(Encoding.ASCII.GetBytes(text));

    static string Dump(byte[] bytes, string head, string perByte, string afterSixteen)
    {
        var sb = new StringBuilder(head, head.Length + bytes.Length * 6);
        for (int i = 0; i < bytes.Length; i++)
        {
            sb.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, perByte, bytes[i]);
            if (i % 16 == 15) sb.Append(afterSixteen);
        }
        return sb.ToString();
    }
}
