/*
 * Finds an image's pixel size so that a texture can be described before its pixels are needed.
 * Read chooses the format by file extension and passes the contents to ReadPng, which takes two
 * fixed header fields, or to ReadSvg, which works the size out from the root element's attributes.
 * Length and ViewBox return null for text they can't use, and ReadSvg treats that like a missing
 * attribute. Unusable input ends in InvalidDataException or, for broken XML, XmlException;
 * SpriteAssets.LoadTexture turns both into a ContentException, so a new failure type must be added
 * there too.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Xml;

namespace BrainQuiz.Engine.Rendering;

/// <summary>Reads an image's pixel size from its file header without decoding it.</summary>
public static class ImageHeader
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (ImageKind Kind, int Width, int Height) Read(string fullPath)
    {
        if (fullPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            var (w, h) = ReadPng(File.ReadAllBytes(fullPath));
            return (ImageKind.Png, w, h);
        }
        if (fullPath.EndsWith(".svg", StringComparison.OrdinalIgnoreCase))
        {
            using var stream = File.OpenRead(fullPath);
            var (w, h) = ReadSvg(stream);
            return (ImageKind.Svg, w, h);
        }
        throw new InvalidDataException($"{Path.GetFileName(fullPath)}: only .svg and .png images are supported");
    }

    public static (int Width, int Height) ReadPng(ReadOnlySpan<byte> bytes)
    {
        // 24 bytes reach just past the height: the 8-byte signature, the first chunk's 4-byte
        // length and 4-byte type, then width at 16 and height at 20, both big-endian.
        if (bytes.Length < 24 || !bytes[..8].SequenceEqual(PngSignature))
        {
            throw new InvalidDataException("not a PNG file");
        }
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(bytes[16..20]), (int)BinaryPrimitives.ReadUInt32BigEndian(bytes[20..24]));
    }

    /// <summary>
    /// The size of an SVG from the root's width and height (in px or unitless), falling back to
    /// the viewBox; a percentage or missing size takes the viewBox's. The whole document must be
    /// well-formed XML (<see cref="XmlException"/> otherwise).
    /// </summary>
    public static (int Width, int Height) ReadSvg(Stream stream)
    {
        // A DOCTYPE is skipped instead of raising an error, and with no resolver nothing outside
        // the stream is fetched.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(stream, settings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }
            // The first element met is the root, so any other name is refused at once.
            if (reader.LocalName != "svg")
            {
                throw new InvalidDataException($"the root element is <{reader.LocalName}>, not <svg>");
            }
            float? w = Length(reader.GetAttribute("width"));
            float? h = Length(reader.GetAttribute("height"));
            float[]? box = ViewBox(reader.GetAttribute("viewBox"));
            // A missing side keeps the viewBox's proportions: with height 50 and viewBox "0 0 200
            // 100", the width becomes 50 * 200 / 100 = 100. With both missing, the width takes 200
            // here and the height then follows as 100.
            if (w is null && box is not null)
            {
                w = h is not null && box[3] > 0 ? h * box[2] / box[3] : box[2];
            }
            if (h is null && box is not null)
            {
                h = w is not null && box[2] > 0 ? w * box[3] / box[2] : box[3];
            }
            if (w is null || h is null || w <= 0 || h <= 0)
            {
                throw new InvalidDataException("the SVG has neither a size nor a viewBox");
            }
            // Read to the end: a document that is not well-formed further on is refused here, with
            // its line, rather than when it is first drawn.
            while (reader.Read())
            {
            }
            // Fractions round up so the picture's edge is kept, while the small subtraction stops
            // float noise adding a pixel: 24.0005 gives 24, 24.2 gives 25.
            return ((int)MathF.Ceiling(w.Value - 1e-3f), (int)MathF.Ceiling(h.Value - 1e-3f));
        }
        throw new InvalidDataException("no <svg> element");
    }

    private static float? Length(string? text)
    {
        if (string.IsNullOrWhiteSpace(text) || text.EndsWith('%'))
        {
            return null;
        }
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal))
        {
            t = t[..^2];
        }
        // Other units, such as "10mm", fail to parse and give null, so the viewBox decides.
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : null;
    }

    private static float[]? ViewBox(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        // Commas and whitespace both separate, so "0,0 200 100" yields four parts.
        var parts = text.Split([' ', ',', '\t', '\n', '\r'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4)
        {
            return null;
        }
        var values = new float[4];
        for (int i = 0; i < 4; i++)
        {
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]))
            {
                return null;
            }
        }
        return values;
    }
}
