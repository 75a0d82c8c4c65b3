/*
 * Parses XML from a stream into an XmlDocument, with DTDs refused and external resources not
 * resolved. The streams stay open for the caller to close.
 */
using System.Xml;
using System.Xml.Schema;

namespace Lanefall.Game.Sound;

/// <summary>Reads a settings document, optionally validated against a schema whose messages are ignored.</summary>
public static class AudioXmlLoad
{
    public static XmlDocument Load(Stream xml) => Load(null, xml);

    public static XmlDocument Load(Stream? schema, Stream xml)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        if (schema != null)
        {
            using var schemaReader = XmlReader.Create(schema, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            settings.Schemas.Add(null, schemaReader);
            settings.ValidationType = ValidationType.Schema;
            // With a handler attached, schema violations are reported to it and do not throw, so a
            // document that breaks the schema still loads. Malformed XML throws all the same.
            settings.ValidationEventHandler += ValidationCallback;
        }
        using var reader = XmlReader.Create(xml, settings);
        var doc = new XmlDocument { XmlResolver = null };
        doc.Load(reader);
        return doc;
    }

    private static void ValidationCallback(object? sender, ValidationEventArgs e) { }
}
