/*
 * Checks the MD5 helpers for texts, files and batches of files, and the shared CacheStream behind
 * the cached file hash. The expected values are known digests or come from the platform's own MD5,
 * so the whole-file, cached and batch paths are held to the same answer. CacheStream is static and
 * keeps its buffer between calls, so it is cleared before and after each test.
 */
namespace ClientTests.Launch;

[Collection(ProcessWide.Name)]
public sealed class HashingTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "vanta-hash-" + Guid.NewGuid().ToString("N"));

    public HashingTests()
    {
        Directory.CreateDirectory(_folder);
        CacheStream.Clear();
    }

    public void Dispose()
    {
        CacheStream.Clear();
        Directory.Delete(_folder, true);
    }

    string FileOf(byte[] bytes, string name = "f.bin")
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The last case is two characters but six bytes in UTF-8, so hashing in another encoding would
    /// give a different digest.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("中文", "a7bac2239fcdcb3a067903d8077c4a07")]
    public void TextHashesAreLowerCaseHexOfTheUtf8Bytes(string text, string md5) => Assert.Equal(md5, MD5Job.Md5Sum(text));

    [Fact]
    public void AnEmptyFileHashesToTheHashOfNoBytesOnEveryPath()
    {
        var path = FileOf([]);
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", MD5Job.GenerateFileMD5(path));
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", MD5Job.GenerateFileMD5Cached(path));
        Assert.Equal(["d41d8cd98f00b204e9800998ecf8427e"], MD5Job.RunMD5Job([path]));
    }

    /// <summary>
    /// A missing file gives the empty text, which keeps it apart from an empty file, whose hash is
    /// the digest of no bytes.
    /// </summary>
    [Fact]
    public void AMissingFileHashesToTheEmptyTextAndHasNoSize()
    {
        var path = Path.Combine(_folder, "missing.bin");
        Assert.Equal("", MD5Job.GenerateFileMD5(path));
        Assert.Equal("", MD5Job.GenerateFileMD5Cached(path));
        Assert.Equal(0, AssetBundleMD5.GetFileSize(path));
        // Results keep the order of the paths, and a missing file takes its place as an empty text
        // without stopping the ones after it.
        Assert.Equal(["", "900150983cd24fb0d6963f7d28e17f72"], MD5Job.RunMD5Job([path, FileOf("abc"u8.ToArray())]));
        Assert.Empty(MD5Job.RunMD5Job([]));
    }

    [Fact]
    public void TheCachedAndTheWholeFileHashAgreeAndReuseOneBufferUntilCleared()
    {
        // The odd 17 bytes keep the size off any round block boundary, so a last partial read is
        // covered too.
        var bytes = new byte[3 * 1024 * 1024 + 17];
        new Random(3).NextBytes(bytes);
        var big = FileOf(bytes, "big.bin");
        var small = FileOf("abc"u8.ToArray(), "small.bin");
        var expected = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes));

        Assert.Equal(expected, MD5Job.GenerateFileMD5(big));
        Assert.Equal(expected, MD5Job.GenerateFileMD5Cached(big));
        var buffer = CacheStream.Stream.GetBuffer();
        Assert.True(buffer.Length >= bytes.Length, "the buffer grew to the largest file");
        // The buffer still has room for over 3 MiB, so this digest is right only if the hash
        // covers the three bytes just read and not what the big file left behind them.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Job.GenerateFileMD5Cached(small));
        // GetBuffer returns the stream's underlying array, so the same reference proves that
        // nothing was allocated anew for the small file.
        Assert.Same(buffer, CacheStream.Stream.GetBuffer());
        Assert.False(CacheStream.IsBusy);

        CacheStream.Clear();
        Assert.False(CacheStream.HasBuffer);
        Assert.Equal(expected, MD5Job.GenerateFileMD5Cached(big));
        Assert.True(CacheStream.HasBuffer);
    }

    [Fact]
    public void AFileAnotherReaderHoldsOpenStillHashes()
    {
        var path = FileOf("abc"u8.ToArray());
        // This handle shares the file for reading only, so the hash methods must open it without
        // asking for write access.
        using var other = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Job.GenerateFileMD5Cached(path));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", MD5Job.GenerateFileMD5(path));
    }

    /// <summary>A stream that hands out at most three bytes per read, as pipes and network files may.</summary>
    sealed class TrickleStream(byte[] bytes) : MemoryStream(bytes)
    {
        /// <summary>
        /// Both overloads are shortened, so the reader meets short reads whichever one it calls.
        /// </summary>
        public override int Read(Span<byte> buffer) => base.Read(buffer[..Math.Min(3, buffer.Length)]);
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(3, count));
    }

    [Fact]
    public void ReadingFillsTheBufferEvenFromAStreamThatGivesShortReads()
    {
        var bytes = new byte[1000];
        new Random(9).NextBytes(bytes);
        // At three bytes a read, 1000 bytes take 334 reads; a reader that trusted a single call
        // would stop after the first three.
        var shared = CacheStream.Read(new TrickleStream(bytes))!;
        Assert.Equal(bytes.Length, shared.Length);
        Assert.Equal(bytes, shared.ToArray());
        // A stream without bytes gives null, just as a null stream does, so callers of Read must
        // check for it.
        Assert.Null(CacheStream.Read(new MemoryStream()));
        Assert.Null(CacheStream.Read(null));
    }

    [Fact]
    public void TheHashOfARunOfTextsIsTheHashOfTheirConcatenation()
    {
        string[] texts = ["a", "b", "c", "d"];
        // The numbers are a start index and a count: 1 and 2 pick "b" and "c", and a count of 0
        // gives the hash of the empty text.
        Assert.Equal(MD5Job.Md5Sum("bc"), AssetBundleMD5.GenerateSrcAssetsMD5(texts, 1, 2));
        Assert.Equal(MD5Job.Md5Sum(""), AssetBundleMD5.GenerateSrcAssetsMD5(texts, 1, 0));
        // Only the length is compared: 16 bytes make 32 digits, so a zero byte must be written as
        // two.
        Assert.Equal("00000000000000000000000000000000".Length, MD5Job.ToHexString(new byte[16]).Length);
    }
}
