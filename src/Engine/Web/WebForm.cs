using System.Globalization;
using System.Net;
using System.Text;

namespace Engine.Web;

/// <summary>The fields of a form post, in the order they were added, sent as application/x-www-form-urlencoded (UTF-8).</summary>
public sealed class WebForm
{
    public const string ContentType = "application/x-www-form-urlencoded";

    readonly List<KeyValuePair<string, string>> _fields = [];

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    public WebForm AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields.Add(new KeyValuePair<string, string>(name, value ?? string.Empty));
        return this;
    }

    public WebForm AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The encoded body: name=value pairs joined by "&amp;", each percent-encoded, blanks as "+".</summary>
    public byte[] Encode()
    {
        var text = new StringBuilder();
        foreach (var (name, value) in _fields)
        {
            if (text.Length > 0)
                text.Append('&');
            text.Append(WebUtility.UrlEncode(name)).Append('=').Append(WebUtility.UrlEncode(value));
        }
        return Encoding.UTF8.GetBytes(text.ToString());
    }
}
