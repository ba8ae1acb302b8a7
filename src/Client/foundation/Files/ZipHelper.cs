using System.Security.Cryptography;
using System.Text;
using ICSharpCode.SharpZipLib.Zip;

/// <summary>
/// Zip archives (standard PKZIP with deflate), the MD5 text of bytes, and DES encipherment of short texts.
/// </summary>
/// <remarks>
/// Entry names use "/" between folders, as the zip format requires; archives that use "\" unpack too.
/// Unpacking refuses entries that would land outside the target folder or pass through a symbolic link
/// in it, stops at a cap on the bytes it writes, and replaces an existing file only with a whole,
/// checked entry. Any thread; no shared state except the cipher settings.
/// </remarks>
public static class ZipHelper
{
    /// <summary>The DES key (8 bytes) as Base64; a build setting, the same for both directions.</summary>
    public static string CipherKeyBase64
    {
        get => S.CipherKeyBase64;
        set => S.CipherKeyBase64 = value;
    }

    /// <summary>The initialisation vector as Base64 (18 bytes stored, the first 8 used); a build setting.</summary>
    public static string CipherIVBase64
    {
        get => S.CipherIVBase64;
        set => S.CipherIVBase64 = value;
    }

    const int UnzipBlockSize = 2048;

    /// <summary>The most bytes one unpacking writes, all entries together, unless the caller gives its own cap: 1 GiB.</summary>
    public const long DefaultMaxUnpackedBytes = 1L << 30;

    /// <summary>The MD5 of the bytes as 32 lower-case hexadecimal digits.</summary>
    /// <exception cref="Exception">"GetMD5HashFromFile() fail,error:" + the failure's message.</exception>
    public static string GetMD5HashFromFile(byte[] bytes)
    {
        try
        {
            return Convert.ToHexStringLower(MD5.HashData(bytes));
        }
        catch (Exception e)
        {
            throw new Exception("GetMD5HashFromFile() fail,error:" + e.Message, e);
        }
    }

    /// <summary>DES (CBC, PKCS#7) of the text's UTF-8 bytes, as Base64.</summary>
    public static string EncryptString(string text)
    {
        using var des = CreateCipher();
        byte[] plain = Encoding.UTF8.GetBytes(text);
        return Convert.ToBase64String(des.EncryptCbc(plain, des.IV, PaddingMode.PKCS7));
    }

    /// <summary>The inverse of <see cref="EncryptString"/>.</summary>
    /// <exception cref="FormatException">Not Base64.</exception>
    /// <exception cref="CryptographicException">Not enciphered with this key.</exception>
    public static string DecryptString(string base64)
    {
        using var des = CreateCipher();
        byte[] cipher = Convert.FromBase64String(base64);
        return Encoding.UTF8.GetString(des.DecryptCbc(cipher, des.IV, PaddingMode.PKCS7));
    }

    static DES CreateCipher()
    {
        byte[] key = Convert.FromBase64String(CipherKeyBase64);
        byte[] iv = Convert.FromBase64String(CipherIVBase64);
        if (key.Length != 8) throw new CryptographicException("The cipher key must be 8 bytes");
        if (iv.Length < 8) throw new CryptographicException("The cipher IV must be at least 8 bytes");
#pragma warning disable CA5351 // DES is the format of texts enciphered by earlier builds
        var des = DES.Create();
#pragma warning restore CA5351
        des.Key = key;
        des.IV = iv.AsSpan(0, 8).ToArray();
        return des;
    }

    /// <summary>A one-entry archive of the file at compression level 5.</summary>
    /// <exception cref="FileNotFoundException">The source file does not exist.</exception>
    public static void ZipFile(string fileToZip, string zipedFile)
    {
        CheckSource(fileToZip);
        byte[] bytes = File.ReadAllBytes(fileToZip);
        using var zip = new ZipOutputStream(File.Create(zipedFile));
        zip.SetLevel(5);
        zip.PutNextEntry(new ZipEntry(EntryName(fileToZip)) { DateTime = DateTime.Now, Size = bytes.Length });
        zip.Write(bytes, 0, bytes.Length);
        zip.CloseEntry();
        zip.Finish();
    }

    /// <summary>A one-entry archive at <paramref name="compressionLevel"/> (0–9), copied in blocks of <paramref name="blockSize"/> bytes.</summary>
    /// <exception cref="FileNotFoundException">The source file does not exist.</exception>
    public static void ZipFile(string fileToZip, string zipedFile, int compressionLevel, int blockSize)
    {
        CheckSource(fileToZip);
        ArgumentOutOfRangeException.ThrowIfLessThan(blockSize, 1);
        using var source = File.OpenRead(fileToZip);
        using var zip = new ZipOutputStream(File.Create(zipedFile));
        zip.SetLevel(compressionLevel);
        zip.PutNextEntry(new ZipEntry(EntryName(fileToZip)) { DateTime = DateTime.Now, Size = source.Length });
        byte[] buffer = new byte[blockSize];
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0) zip.Write(buffer, 0, read);
        zip.CloseEntry();
        zip.Finish();
    }

    /// <summary>
    /// One archive with an entry per file (named by the file name alone), each XORed with the low byte
    /// of <paramref name="byteKey"/> when it is not 0; <paramref name="progress"/> gets the count written so far.
    /// </summary>
    public static void ZipFiles(IList<string> files, string zipedFile, Action<int>? progress, int byteKey, int compressionLevel)
    {
        using var zip = new ZipOutputStream(File.Create(zipedFile));
        zip.SetLevel(compressionLevel);
        for (int i = 0; i < files.Count; i++)
        {
            byte[] bytes = File.ReadAllBytes(files[i]);
            if (byteKey != 0) bytes = Util.EncryptBuff(bytes, byteKey);
            zip.PutNextEntry(new ZipEntry(EntryName(files[i])) { DateTime = DateTime.Now, Size = bytes.Length });
            zip.Write(bytes, 0, bytes.Length);
            zip.CloseEntry();
            progress?.Invoke(i + 1);
        }
        zip.Finish();
    }

    /// <summary>An archive of the folder's whole tree, entries named by their path below the folder.</summary>
    public static void ZipFileDirectory(string folder, string zipedFile, int compressionLevel)
    {
        using var zip = new ZipOutputStream(File.Create(zipedFile));
        zip.SetLevel(compressionLevel);
        AddFolder(zip, folder, string.Empty, compressionLevel);
        zip.Finish();
    }

    static void AddFolder(ZipOutputStream zip, string folder, string prefix, int level)
    {
        foreach (string path in Directory.GetFileSystemEntries(folder).OrderBy(p => p, StringComparer.Ordinal))
        {
            string name = Path.GetFileName(path);
            if (Directory.Exists(path))
            {
                AddFolder(zip, path, prefix + name + "/", level);
                continue;
            }
            byte[] bytes = File.ReadAllBytes(path);
            zip.PutNextEntry(new ZipEntry(prefix + name) { DateTime = DateTime.Now, Size = bytes.Length });
            zip.Write(bytes, 0, bytes.Length);
            zip.CloseEntry();
        }
    }

    /// <summary>Unpacks every entry of the archive file into <paramref name="targetDirectory"/>.</summary>
    /// <exception cref="InvalidDataException">
    /// An entry would land outside the target folder or pass through a symbolic link, or the entries
    /// unpack to more than <paramref name="maxUnpackedBytes"/>; nothing of that entry is written.
    /// </exception>
    public static void UnZip(string fileToUnZip, string targetDirectory, bool isOverwrite, long maxUnpackedBytes = DefaultMaxUnpackedBytes)
    {
        using var stream = File.OpenRead(fileToUnZip);
        UnZip(stream, targetDirectory, isOverwrite, maxUnpackedBytes);
    }

    /// <summary>Unpacks every entry of the archive stream into <paramref name="targetDirectory"/> (the current folder when empty).</summary>
    /// <remarks>
    /// Existing files stay when <paramref name="isOverwrite"/> is false; their folders are still created.
    /// Entries written before a refused one stay; the refused one leaves no file behind.
    /// </remarks>
    /// <exception cref="InvalidDataException">
    /// An entry would land outside the target folder or pass through a symbolic link, or the entries
    /// unpack to more than <paramref name="maxUnpackedBytes"/>; nothing of that entry is written.
    /// </exception>
    public static void UnZip(Stream archive, string targetDirectory, bool isOverwrite, long maxUnpackedBytes = DefaultMaxUnpackedBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxUnpackedBytes);
        if (string.IsNullOrEmpty(targetDirectory)) targetDirectory = Directory.GetCurrentDirectory();
        if (!targetDirectory.EndsWith('/')) targetDirectory += "/";
        string root = Path.GetFullPath(targetDirectory);

        using var zip = new ZipInputStream(archive) { IsStreamOwner = false };
        byte[] buffer = new byte[UnzipBlockSize];
        long budget = maxUnpackedBytes;
        ZipEntry? entry;
        while ((entry = zip.GetNextEntry()) != null)
        {
            string name = entry.Name.Replace('\\', '/');
            int slash = name.LastIndexOf('/');
            string folderPart = slash >= 0 ? name[..(slash + 1)] : string.Empty;
            string fileName = slash >= 0 ? name[(slash + 1)..] : name;

            string folder = Path.GetFullPath(Path.Combine(root, folderPart));
            if (!PathGuard.IsUnder(folder, root, allowRoot: true) || (fileName.Length > 0 && !PathGuard.IsUnder(Path.GetFullPath(Path.Combine(folder, fileName)), root)))
                throw new InvalidDataException("Zip entry \"" + entry.Name + "\" resolves outside the target folder");

            string path = Path.Combine(folder, fileName);
            string? link = PathGuard.FindLinkBelow(root, fileName.Length == 0 ? folder : path);
            if (link != null)
                throw new InvalidDataException("Zip entry \"" + entry.Name + "\" passes through the symbolic link " + link);
            Directory.CreateDirectory(folder);
            if (fileName.Length == 0) continue;
            if (File.Exists(path) && !isOverwrite) continue;

            if (entry.Size > budget) throw TooLarge(maxUnpackedBytes);
            budget -= WriteEntry(zip, entry, path, buffer, budget, maxUnpackedBytes);
        }
    }

    static InvalidDataException TooLarge(long cap) => new("The archive unpacks to more than " + cap + " bytes");

    // The entry goes to a file beside its target first and replaces it only once all of it has been
    // read: an archive that is cut short, fails its checksum or runs past the cap leaves an earlier
    // file as it was. Returns the bytes written.
    static long WriteEntry(ZipInputStream zip, ZipEntry entry, string path, byte[] buffer, long budget, long cap)
    {
        string partial = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            long written = 0;
            using (var output = new FileStream(partial, FileMode.CreateNew, FileAccess.Write))
            {
                int read;
                while ((read = zip.Read(buffer, 0, buffer.Length)) > 0)
                {
                    // The sizes an archive declares may lie; what is written is counted.
                    if (read > budget - written) throw TooLarge(cap);
                    output.Write(buffer, 0, read);
                    written += read;
                }
            }
            // The reader ends quietly where the archive ends; an entry of known size must be all there.
            if (entry.Size >= 0 && written != entry.Size)
                throw new InvalidDataException("Zip entry \"" + entry.Name + "\" is truncated: " + written + " of " + entry.Size + " bytes");
            File.Move(partial, path, overwrite: true);
            return written;
        }
        catch
        {
            try { File.Delete(partial); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    static void CheckSource(string fileToZip)
    {
        if (!File.Exists(fileToZip)) throw new FileNotFoundException("指定要压缩的文件: " + fileToZip + " 不存在!", fileToZip);
    }

    // The file name alone, whichever separator the path uses.
    static string EntryName(string path)
    {
        int cut = Math.Max(path.LastIndexOf('\\'), path.LastIndexOf('/'));
        return cut >= 0 ? path[(cut + 1)..] : path;
    }

    static ClassState S => ClientWorld.Current.ZipHelperState;

    /// <summary>The class-wide state of <see cref="ZipHelper"/>, in the client world.</summary>
    internal sealed class ClassState
    {
        public string CipherKeyBase64 = "VmFudGEjSzE=";
        public string CipherIVBase64 = "VmFudGFJViEtY2lwaGVyLTE4";
    }
}
