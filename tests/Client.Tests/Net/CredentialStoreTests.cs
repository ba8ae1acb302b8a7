/*
 * Exercises CredentialStore's file storage in a temporary folder: round trip, deletion, Unix file
 * modes and a damaged file. The constructor starts a world whose credentials folder lies under
 * that folder and turns the keyring off, so that secrets land in files the tests can inspect.
 */
using System.Text;

namespace ClientTests.Net;

public class CredentialStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("creds").FullName;
    readonly ClientWorld _world;

    public CredentialStoreTests()
    {
        _world = ClientWorld.StartOwn(ClientWorld.Current.Services with { Folders = new TestFolders { CredentialsFolder = Path.Combine(_dir, "store") } });
        CredentialStore.UseKeyring = false;
    }

    /// <summary>
    /// The world goes first, as its services point into the folder deleted next.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void SecretRoundTripsAndIsNotInTheClearOnDisk()
    {
        CredentialStore.Set("Password", "correct horse");
        Assert.Equal("correct horse", CredentialStore.Get("Password"));
        foreach (var file in Directory.GetFiles(CredentialStore.Folder))
            Assert.DoesNotContain("correct horse", Encoding.UTF8.GetString(File.ReadAllBytes(file)));
        CredentialStore.Delete("Password");
        Assert.Null(CredentialStore.Get("Password"));
    }

    [Fact]
    public void FilesAreReadableByTheUserOnly()
    {
        // Unix file modes do not exist on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        CredentialStore.Set("Password", "pw");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(CredentialStore.Folder));
        foreach (var file in Directory.GetFiles(CredentialStore.Folder))
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void TamperedFileReadsAsEmptyWithoutThrowing()
    {
        CredentialStore.Set("Password", "pw");
        var path = Path.Combine(CredentialStore.Folder, "credentials.bin");
        var bytes = File.ReadAllBytes(path);
        // Flipping one bit keeps the file's length, so the damage must be noticed from the
        // content; Get then gives null.
        bytes[^1] ^= 1;
        File.WriteAllBytes(path, bytes);
        Assert.Null(CredentialStore.Get("Password"));
    }
}
