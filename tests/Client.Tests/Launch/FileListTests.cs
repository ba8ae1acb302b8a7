using ClientTests.Core;
using ClientTests.Foundation;
using ClientTests.UI;
using Tools.FileServing;

namespace ClientTests.Launch;

/// <summary>The server's file list: its retry series, its signature, and what happens to a list that is refused.</summary>
[Collection(ProcessWide.Name)]
public class FileListTests
{
    const string ListPath = "/demo/assets/Linux/FileList.json";
    const string Text111 = "Unable to download the necessary resource files, please try again in a better network environment.";

    [Fact]
    public void AListThatNeverMatchesItsMd5IsFetchedSixTimesThenTheBoxAsksAndOkStartsANewSeries()
    {
        using var f = new LaunchFixture();
        var fault = f.Server.AddFault(new FileServerFault(FaultKind.NeverMatchingMd5, "/Linux/FileList.json.md5"));
        f.Start();
        f.StepUntil(() => MessageBoxProbe.ShownText == Text111);
        Assert.Equal(6, f.Server.RequestCount(ListPath));
        Assert.Equal(6, f.Server.RequestCount(ListPath + ".md5"));
        // A list that does not match its ".md5" is never saved.
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "FileList.json")));

        MessageBoxProbe.PressOK();
        f.StepUntil(() => f.Server.RequestCount(ListPath) == 7);
        f.Server.ClearFaults();
        f.StepUntil(() => f.Launch!.IsDone || f.Launch.IsFailed, seconds: 30);
        Assert.True(f.Launch!.IsDone);
        // The first of the new series still saw the wrong hash; the next one matched.
        Assert.Equal(8, f.Server.RequestCount(ListPath));
        f.AssertDataFolderVerified();
        _ = fault;
    }

    [Fact]
    public void AnUnsignedListIsRefusedWithTheRetryBoxAndNothingIsTrusted()
    {
        using var f = new LaunchFixture(signPatch: false);
        var clock = f.Clock.Hold();
        f.Start();
        // The signature file is not on the server: five attempts, then the box.
        f.StepUntil(() =>
        {
            // Time moves only while the downloader waits, so no transfer is taken for a stall.
            if (f.Module.Downloader?.IsWaiting == true) clock.Advance(1);
            return MessageBoxProbe.ShownText == Text111;
        });
        Assert.Equal(5, f.Server.Requests.Count(r => r.StartsWith("GET " + ListPath + ".sig", StringComparison.Ordinal)));
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "FileList.json")));
        Assert.Empty(ResourceUpdateModule.ServerABMD5List);
        Assert.Empty(f.BundleFetches());
    }

    [Fact]
    public void ABadlySignedListIsRefusedUntilTheServerSignsItProperly()
    {
        using var f = new LaunchFixture();
        var signature = Path.Combine(f.Patch.PlatformFolder, "FileList.json.sig");
        var good = File.ReadAllText(signature);
        using (var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256))
            File.WriteAllText(signature, Convert.ToBase64String(other.SignData(File.ReadAllBytes(Path.Combine(f.Patch.PlatformFolder, "FileList.json")),
                System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.DSASignatureFormat.Rfc3279DerSequence)));
        f.Start();
        // The box says why the list was refused, below its text.
        f.StepUntil(() => MessageBoxProbe.ShownText == Text111 + "\n(the signature of FileList.json does not verify with the client's key)");
        Assert.Contains(f.Errors, e => e.Contains("[FileList]refused the server's FileList.json: the signature of FileList.json does not verify with the client's key"));
        Assert.False(File.Exists(Path.Combine(f.DataPlatformFolder, "FileList.json")));
        Assert.Empty(f.BundleFetches());

        File.WriteAllText(signature, good);
        MessageBoxProbe.PressOK();
        f.StepUntil(() => f.Launch!.IsDone || f.Launch.IsFailed, seconds: 30);
        Assert.True(f.Launch!.IsDone);
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void WithTheCheckTurnedOffAnUnsignedListIsTrustedAndTheLogSaysSo()
    {
        using var f = new LaunchFixture(signPatch: false);
        Client.Client_Config!.AllowUnsignedFileList = true;
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Contains(f.Warnings, w => w.Contains("signature check of FileList.json is off"));
        Assert.Equal(0, f.Server.RequestCount(ListPath + ".sig"));
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void ADataListWhoseSignatureNoLongerVerifiesIsFetchedAgain()
    {
        using var f = new LaunchFixture();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        File.WriteAllText(Path.Combine(f.DataPlatformFolder, "FileList.json.sig"), "AAAA");
        f.Server.ResetCounts();
        f.Restart();
        Assert.True(f.RunLaunch(frameSeconds: 0.25), string.Join("\n", f.Errors));
        Assert.Equal(1, f.Server.RequestCount(ListPath));
        Assert.Contains(f.Errors, e => e.Contains("[FileList]the data folder's FileList.json is not trusted"));
        f.AssertDataFolderVerified();
    }

    [Fact]
    public void AFailedListDownloadShowsTheBoxAtOnceAndOkRepeatsThatDownload()
    {
        using var f = new LaunchFixture();
        var clock = f.Clock.Hold();
        f.Server.AddFault(new FileServerFault(FaultKind.ServerError, "/Linux/FileList.json", times: 5));
        f.Start();
        f.StepUntil(() =>
        {
            // Time moves only while the downloader waits, so no transfer is taken for a stall.
            if (f.Module.Downloader?.IsWaiting == true) clock.Advance(1);
            return MessageBoxProbe.ShownText == Text111;
        });
        Assert.Equal(1, f.Server.RequestCount(ListPath + ".md5"));
        MessageBoxProbe.PressOK();
        f.StepUntil(() =>
        {
            // Time moves only while the downloader waits, so no transfer is taken for a stall.
            if (f.Module.Downloader?.IsWaiting == true) clock.Advance(1);
            return f.Launch!.IsDone || f.Launch.IsFailed;
        }, seconds: 30);
        Assert.True(f.Launch!.IsDone);
        Assert.Equal(1, f.Server.RequestCount(ListPath + ".md5"));
        Assert.Equal(1, f.Server.RequestCount(ListPath));
    }
}
