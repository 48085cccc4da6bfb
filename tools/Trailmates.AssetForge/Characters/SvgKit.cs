using System.Globalization;

namespace Trailmates.AssetForge.Characters;

/// <summary>Small helpers for composing SVG documents out of other SVG documents.</summary>
internal static class SvgKit
{
    public static string N(double v) => Math.Round(v, 3).ToString(CultureInfo.InvariantCulture);

    /// <summary>The content of an SVG document without its outer svg element.</summary>
    public static string Inner(string svgDoc)
    {
        int open = svgDoc.IndexOf("<svg", StringComparison.Ordinal);
        int start = svgDoc.IndexOf('>', open) + 1;
        int end = svgDoc.LastIndexOf("</svg>", StringComparison.Ordinal);
        return svgDoc[start..end];
    }

    /// <summary>
    /// Places a document whose view box is width w at (x, y) scaled by s; mirrored documents face left and keep
    /// their left edge at x.
    /// </summary>
    public static string Place(string svgDoc, double x, double y, double s, double w, bool mirror = false)
    {
        var t = mirror
            ? $"translate({N(x + w * s)} {N(y)}) scale({N(-s)} {N(s)})"
            : $"translate({N(x)} {N(y)}) scale({N(s)})";
        return $"<g transform=\"{t}\">{Inner(svgDoc)}</g>";
    }

    public static string Doc(double w, double h, string body) =>
        $"<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {N(w)} {N(h)}\">{body}</svg>";
}
