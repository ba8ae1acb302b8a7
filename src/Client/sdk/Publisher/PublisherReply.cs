using System.Xml;
using System.Xml.Linq;

/// <summary>An answer of the publisher's service that the client cannot use: not XML, or an element or attribute it needs is missing.</summary>
public sealed class PublisherReplyException(string message) : Exception(message);

/// <summary>
/// Reads the service's XML answers: no document type definitions, no external entities, bounded size.
/// Errors never quote the answer (it may carry a token). Stateless; any thread.
/// </summary>
internal static class PublisherXml
{
    static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = 1 << 20,
        MaxCharactersFromEntities = 0,
        IgnoreComments = true,
    };

    /// <summary>The root element of an XML answer.</summary>
    /// <exception cref="PublisherReplyException">The text is empty or not well-formed XML.</exception>
    public static XElement Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new PublisherReplyException("the answer is empty");
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), Settings);
            return XDocument.Load(reader).Root ?? throw new PublisherReplyException("the answer has no root element");
        }
        catch (XmlException)
        {
            throw new PublisherReplyException("the answer is not well-formed XML");
        }
    }

    /// <summary>The trimmed text of a child element.</summary>
    /// <exception cref="PublisherReplyException">There is no such child.</exception>
    public static string Child(XElement parent, string name) =>
        parent.Element(name)?.Value.Trim() ?? throw new PublisherReplyException("the answer's " + parent.Name.LocalName + " has no " + name);

    /// <summary>The value of an attribute.</summary>
    /// <exception cref="PublisherReplyException">There is no such attribute.</exception>
    public static string Attribute(XElement element, string name) =>
        element.Attribute(name)?.Value ?? throw new PublisherReplyException("the answer's " + element.Name.LocalName + " has no " + name);
}
