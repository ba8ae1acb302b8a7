/*
 * Compares CreateSign.Sign, a Base64 HMAC-SHA1 that answers null with an underscore, and
 * URLEncoder.Encode, which percent-encodes the UTF-8 bytes of everything but ASCII letters and
 * digits, with fixed expected strings.
 */
namespace ClientTests.Foundation;

public class SigningTests
{
    [Theory]
    // Published HMAC-SHA1 vectors: the empty message under the empty key, and RFC 2202 case 2.
    [InlineData("", "", "+9sdGxiqbAgyS31ktx+3Y3BpDh0=")]
    [InlineData("what do ya want for nothing?", "Jefe", "7/zfauXrL6LSdBbV8YTfnCWafHk=")]
    [InlineData("The quick brown fox jumps over the lazy dog", "key", "3nybhbi3iqa8ino29wqQcBydtNk=")]
    public void SignIsBase64OfHmacSha1(string data, string key, string expected)
    {
        Assert.Equal(expected, CreateSign.Sign(data, key));
    }

    [Fact]
    public void SignOfMissingArgumentsIsAnUnderscore()
    {
        Assert.Equal("_", CreateSign.Sign(null, "k"));
        Assert.Equal("_", CreateSign.Sign("d", null));
    }

    /// <summary>
    /// The marks - _ . ~ are escaped too, although RFC 3986 leaves them as they are, so a standard
    /// encoder such as Uri.EscapeDataString would give different text.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a b-c", "a%20b%2Dc")]
    [InlineData("AZaz09", "AZaz09")]
    [InlineData("-_.~", "%2D%5F%2E%7E")]
    [InlineData("é", "%C3%A9")]
    [InlineData("中", "%E4%B8%AD")]
    [InlineData("a=1&b=2", "a%3D1%26b%3D2")]
    // Each half of a surrogate pair is encoded alone, as the replacement character.
    [InlineData("\U0001F600", "%EF%BF%BD%EF%BF%BD")]
    public void EncodeEscapesEverythingButAsciiLettersAndDigits(string text, string expected)
    {
        Assert.Equal(expected, URLEncoder.Encode(text));
    }

    [Fact]
    public void EncodeOfNullIsTheCallersError()
    {
        // Encode throws on null, unlike Sign, which turns it into an ordinary return value.
        Assert.Throws<ArgumentNullException>(() => URLEncoder.Encode(null!));
    }
}
