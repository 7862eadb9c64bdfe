/*
 * Builds the metainfo XML that software centres read and returns it as a string, which
 * DesktopFilesCommand writes to disk. Write assembles one component element from fixed facts, the
 * identifier it is given and the texts held by AppTexts, with Localized turning each text key into
 * one element per language. The finished tree is then saved through Utf8StringWriter, which
 * decides the encoding named in the XML declaration. No state is kept between calls.
 */
using System.Globalization;
using System.Xml.Linq;

namespace Restack.Desktop.Packaging;

/// <summary>What software centres show about the game: summary, description, category, content rating, releases.</summary>
internal static class AppStreamMetainfo
{
    /// <summary>The releases, newest first: version and day.</summary>
    public static readonly (string Version, string Date)[] Releases = [("0.1.0", "2026-12-25")];

    private static readonly XNamespace Xml = XNamespace.Xml;

    /// <summary>
    /// The identifier must be the one that names the desktop file, since the launchable element
    /// points to identifier + ".desktop".
    /// </summary>
    public static string Write(string identifier, AppTexts texts)
    {
        var component = new XElement(
            "component",
            new XAttribute("type", "desktop-application"),
            new XElement("id", identifier),
            new XElement("metadata_license", "FSFAP"),
            new XElement("project_license", "LicenseRef-proprietary"),
            new XElement("name", "Restack"),
            Localized("summary", AppTexts.SummaryKey, texts),
            new XElement("description", AppTexts.DescriptionKeys.SelectMany(k => Localized("p", k, texts))),
            new XElement("developer", new XAttribute("id", identifier), new XElement("name", "Restack developers")),
            new XElement("launchable", new XAttribute("type", "desktop-id"), identifier + ".desktop"),
            new XElement("icon", new XAttribute("type", "stock"), identifier),
            new XElement("categories", new XElement("category", "Game"), new XElement("category", "ArcadeGame")),
            new XElement("provides", new XElement("binary", "restack")),
            new XElement("requires", new XElement("display_length", new XAttribute("compare", "ge"), "360")),
            new XElement("supports", new XElement("control", "pointing"), new XElement("control", "keyboard")),
            new XElement("content_rating", new XAttribute("type", "oars-1.1")),
            new XElement("releases", Releases.Select(r => new XElement("release", new XAttribute("version", r.Version), new XAttribute("date", r.Date)))));
        var document = new XDocument(new XDeclaration("1.0", "UTF-8", null), component);
        // Saving to a text writer puts that writer's own encoding into the declaration, and a
        // plain StringWriter reports UTF-16, so the UTF-8 given in XDeclaration would not be
        // enough.
        using var writer = new Utf8StringWriter();
        document.Save(writer);
        return writer + "\n";
    }

    /// <summary>
    /// The English element comes first and carries no xml:lang, which makes it the default; the
    /// translations follow with their locale, so the game's "no" becomes xml:lang="nb". XElement
    /// flattens the sequence into sibling elements.
    /// </summary>
    private static IEnumerable<XElement> Localized(string element, string key, AppTexts texts)
    {
        yield return new XElement(element, texts.English(key));
        foreach (var (locale, text) in texts.Translations(key))
        {
            yield return new XElement(element, new XAttribute(Xml + "lang", locale), text);
        }
    }

    private sealed class Utf8StringWriter() : StringWriter(CultureInfo.InvariantCulture)
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
    }
}
