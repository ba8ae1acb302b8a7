/*
 * Exercises the publisher service over real HTTP on a service started afresh for each test, with
 * one key and one account, ann. Init obtains an application token with a signed request, and
 * SignIn uses such a token to build a signed sign-in that a test can age or tamper with. Most
 * replies are XML whose root name tells success from "Error", while the store's notify and return
 * addresses answer in plain words. The last two tests start the command-line program and check its
 * output and exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http;
using System.Xml.Linq;
using Tools.Publisher;

namespace Tools.Tests.PublisherService;

/// <summary>The loopback publisher service refuses what a real one must: bad signatures, old time stamps, unknown tokens, forged reports.</summary>
public sealed class PublisherServiceTests : IDisposable
{
    const string Key = "k3y";
    readonly Tools.Publisher.PublisherService _service = new(Key);
    readonly HttpClient _http = new();

    public PublisherServiceTests()
    {
        _service.Accounts.Add("ann", "pw");
        _service.Start();
    }

    public void Dispose()
    {
        _http.Dispose();
        _service.Dispose();
    }

    string Get(string pathAndQuery) => _http.GetStringAsync(_service.BaseUrl + pathAndQuery).GetAwaiter().GetResult();

    /// <summary>
    /// Time stamps are local-time ticks; a negative offset gives one in the past.
    /// </summary>
    static string Stamp(TimeSpan offset = default) => (DateTime.Now + offset).Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>An application token from a signed init.</summary>
    string Init()
    {
        string parameters = "viewwidth=800&key=" + Key;
        string stamp = Stamp();
        // The signed text joins the stamp with "&_" while the query sends "&_=". SignIn signs with
        // "&_=", so the two texts cannot share one helper as they stand. The second argument binds
        // the signature to the key and the address called.
        string sign = Tools.Publisher.PublisherService.Sign(parameters + "&_" + stamp, Key + _service.BaseUrl + "/init");
        var reply = XElement.Parse(Get("/init?" + parameters + "&_=" + stamp + "&sign=" + Uri.EscapeDataString(sign)));
        return reply.Element("Token")!.Attribute("Id")!.Value;
    }

    /// <summary>
    /// Signs first and applies tamper to the finished query, so a change made there no longer
    /// matches the signature. The password travels as its digest, and age is subtracted from the
    /// current time: one hour gives a stamp an hour old. The account is signed raw but escaped in
    /// the query.
    /// </summary>
    string SignIn(string token, string account, string password, Func<string, string>? tamper = null, TimeSpan age = default)
    {
        string digest = PublisherAccounts.Digest(password), stamp = Stamp(-age);
        string text = "account=" + account + "&password=" + digest + "&token=" + token + "&appkey=" + Key + "&_=" + stamp;
        string sign = Tools.Publisher.PublisherService.Sign(text, Key + _service.BaseUrl + "/user/signin");
        string query = "account=" + Uri.EscapeDataString(account) + "&password=" + digest + "&token=" + token + "&appkey=" + Key + "&_=" + stamp + "&sign=" + sign;
        return Get("/user/signin?" + (tamper?.Invoke(query) ?? query));
    }

    [Fact]
    public void ASignedSignInWithTheRightPasswordIsAUser()
    {
        var reply = XElement.Parse(SignIn(Init(), "ann", "pw"));
        Assert.Equal(("User", "ann", "False"), (reply.Name.LocalName, reply.Attribute("Account")!.Value, reply.Attribute("BindEmail")!.Value));
        Assert.NotEmpty(reply.Element("Token")!.Value);
    }

    [Theory]
    [InlineData("wrong password")]
    [InlineData("stale")]
    [InlineData("unknown token")]
    [InlineData("tampered")]
    [InlineData("repeated parameter")]
    public void WhatARealServiceMustRefuseIsAnError(string what)
    {
        string token = Init();
        // Each case starts from a valid sign-in and spoils one thing. "f00" is signed correctly
        // but was not issued by Init, and the last arm repeats account with the same value, so the
        // repetition alone has to cause the refusal.
        string reply = what switch
        {
            "wrong password" => SignIn(token, "ann", "nope"),
            "stale" => SignIn(token, "ann", "pw", age: TimeSpan.FromHours(1)),
            "unknown token" => SignIn("f00", "ann", "pw"),
            "tampered" => SignIn(token, "ann", "pw", q => q.Replace("account=ann", "account=bob", StringComparison.Ordinal)),
            _ => SignIn(token, "ann", "pw", q => q + "&account=ann"),
        };
        Assert.Equal("Error", XElement.Parse(reply).Name.LocalName);
    }

    [Fact]
    public void AnInitWithAnotherKeyOrABadSignatureGetsNoToken()
    {
        string stamp = Stamp();
        Assert.Equal("Error", XElement.Parse(Get("/init?viewwidth=800&key=other&_=" + stamp + "&sign=x")).Name.LocalName);
        // The key is right this time, which leaves the signature as the only reason to refuse.
        Assert.Equal("Error", XElement.Parse(Get("/init?viewwidth=800&key=" + Key + "&_=" + stamp + "&sign=x")).Name.LocalName);
    }

    [Fact]
    public void AReportWithAForgedSignatureDoesNotPayTheOrder()
    {
        string token = Init();
        var order = XElement.Parse(Get("/store/order?token=" + token + "&Sign=1&paymenttype=S&paymentcode=microsoft&paymentcountry=CN&goodskey=" + Tools.Publisher.PublisherService.SampleGoods.Key + "&goodsnum=2"));
        Assert.Equal("success", order.Element("xmlResult")!.Value);
        Assert.Equal("12.00", order.Element("amount")!.Value);
        string key = order.Element("orderKey")!.Value;
        // The report names the real order, its exact amount of 12.00 and the status Succeeded, so
        // only the signature is false. The order must still be open afterwards.
        Assert.Equal("fail", Get("/store/notify?orderkey=" + key + "&transactionid=p&amount=12.00&description=d&currencycode=CNY&status=Succeeded&version=v1&sign=0"));
        Assert.Equal("open", Assert.Single(_service.Orders).Status);
        // Returning to the store with an unpaid order cancels it; a second return for the same key
        // then fails.
        Assert.Equal("cancelled", Get("/store/return?orderkey=" + key));
        Assert.Equal("fail", Get("/store/return?orderkey=" + key));
    }

    [Fact]
    public void CommandLineServiceAnswersAndStopsWhenStdinCloses()
    {
        var dll = typeof(Tools.PublisherServiceTool.Program).Assembly.Location;
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardInput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("--app-key");
        info.ArgumentList.Add("cli-key");
        info.ArgumentList.Add("--quiet");
        using var process = Process.Start(info)!;
        try
        {
            string? url = null;
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // Stops at "ready" or at the end of output, when the child has exited or closed it.
            while (DateTime.UtcNow < deadline)
            {
                var line = process.StandardOutput.ReadLine();
                if (line == null || line == "ready") break;
                if (line.StartsWith("publisher ", StringComparison.Ordinal)) url = line["publisher ".Length..];
            }
            // Also fails when no address was printed and url is still null.
            Assert.StartsWith("http://127.0.0.1:", url);
            var account = XElement.Parse(_http.GetStringAsync(url + "/user/getNewAccount").GetAwaiter().GetResult());
            Assert.StartsWith("guest", account.Element("Account")!.Value, StringComparison.Ordinal);
            // The end of standard input tells the service to stop, and it must then exit with 0.
            process.StandardInput.Close();
            Assert.True(process.WaitForExit(10000));
            Assert.Equal(0, process.ExitCode);
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }
    }

    [Fact]
    public void CommandLineWithoutAKeyIsAUsageError()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(Tools.PublisherServiceTool.Program).Assembly.Location);
        // The child inherits this process's environment, so a key set on the developer's machine
        // has to be removed for the test to mean anything.
        info.Environment.Remove("VANTA_PUBLISHER_APP_KEY");
        using var process = Process.Start(info)!;
        // Returns once the child closes its error stream, so the output is drained before the wait
        // and cannot block the child on a full pipe.
        string error = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(10000));
        Assert.Equal(2, process.ExitCode);
        Assert.Contains("no application key", error);
    }
}
