using System.Collections.Concurrent;
using Restack.Platform.Diagnostics;
using SkiaSharp;

namespace Restack.Desktop.Text;

/// <summary>
/// The fonts texts fall back through, found by family name through the system's font
/// configuration: Noto Sans first, then the Arabic, Hebrew and Thai faces, the CJK faces in the
/// order the language prefers, and the colour emoji font. A family that is missing is skipped
/// (logged once); with no font at all, the system's default typeface stands in.
/// </summary>
internal sealed class FontCatalog : IDisposable
{
    public const string EmojiFamily = "Noto Color Emoji";

    /// <summary>The chain before the CJK faces, in groups of families that stand in for each other.</summary>
    private static readonly string[][] Leading = [["Noto Sans"], ["Noto Sans Arabic"], ["Noto Sans Hebrew"], ["Noto Sans Thai UI", "Noto Sans Thai"]];

    private readonly ConcurrentDictionary<(string Family, bool Bold), FontFace?> faces = new();
    private readonly ConcurrentDictionary<(string Language, bool Bold), FontChain> chains = new();
    private readonly ConcurrentDictionary<(int Codepoint, bool Bold), FontFace?> systemFaces = new();
    private readonly Func<string, bool, SKTypeface?> find;
    private readonly Lock lastResortGate = new();
    private FontFace? lastResort;

    /// <param name="find">Finds a family (bold or regular); null when the family is not installed.</param>
    public FontCatalog(Func<string, bool, SKTypeface?>? find = null)
    {
        this.find = find ?? FindInstalled;
    }

    /// <summary>The CJK families in the order a language prefers (its own forms of shared characters first).</summary>
    public static IReadOnlyList<string> CjkOrder(string language) => language switch
    {
        "zh" or "zh-cn" or "zh-hans" => ["Noto Sans CJK SC", "Noto Sans CJK TC", "Noto Sans CJK JP", "Noto Sans CJK KR"],
        "zh-tw" or "zh-hk" or "zh-hant" => ["Noto Sans CJK TC", "Noto Sans CJK SC", "Noto Sans CJK JP", "Noto Sans CJK KR"],
        "ko" => ["Noto Sans CJK KR", "Noto Sans CJK JP", "Noto Sans CJK SC", "Noto Sans CJK TC"],
        _ => ["Noto Sans CJK JP", "Noto Sans CJK SC", "Noto Sans CJK TC", "Noto Sans CJK KR"],
    };

    /// <summary>The faces a text in that language falls back through, best first; never empty.</summary>
    public FontChain Chain(string language, bool bold) => chains.GetOrAdd((language.ToLowerInvariant(), bold), key =>
    {
        var steps = new List<Func<FontFace?>>();
        foreach (var group in Leading.Append(CjkOrder(key.Language)).Append([EmojiFamily]))
        {
            var anyInstalled = false;
            for (var i = 0; i < group.Count; i++)
            {
                var (family, last) = (group[i], i == group.Count - 1);
                steps.Add(() =>
                {
                    var face = Face(family, key.Bold);
                    anyInstalled |= face is not null;
                    if (last && !anyInstalled && !key.Bold)
                    {
                        Log.Info($"fonts: {string.Join(" or ", group.Select(f => $"'{f}'"))} not installed; texts that need it show blanks (scripts/setup.sh installs it)");
                    }
                    return face;
                });
            }
        }
        return new FontChain(steps, LastResort);
    });

    /// <summary>Whatever installed font has that character, for characters the chain lacks.</summary>
    public FontFace? SystemFaceFor(int codepoint, bool bold) => systemFaces.GetOrAdd((codepoint, bold), key =>
    {
        var typeface = SKFontManager.Default.MatchCharacter(null, bold ? SKFontStyle.Bold : SKFontStyle.Normal, null, key.Codepoint);
        if (typeface is null)
        {
            return null;
        }
        using (var probe = new SKFont(typeface))
        {
            if (probe.GetGlyph(key.Codepoint) == 0)
            {
                typeface.Dispose();
                return null;
            }
        }
        return faces.GetOrAdd(("system:" + typeface.FamilyName, bold), _ => new FontFace(typeface.FamilyName, typeface, typeface.FamilyName == EmojiFamily));
    });

    public void Dispose()
    {
        foreach (var f in faces.Values)
        {
            f?.Dispose();
        }
        lastResort?.Dispose();
    }

    private FontFace? Face(string family, bool bold) => faces.GetOrAdd((family, bold), key =>
    {
        var typeface = find(key.Family, key.Bold);
        return typeface is null ? null : new FontFace(key.Family, typeface, key.Family == EmojiFamily);
    });

    private FontFace LastResort()
    {
        lock (lastResortGate)
        {
            if (lastResort is null)
            {
                Log.Warning("fonts: none of the game's fonts is installed (scripts/setup.sh installs them); texts use the system's default font");
                lastResort = new FontFace("default", SKTypeface.CreateDefault() ?? SKTypeface.Empty, false);
            }
            return lastResort;
        }
    }

    private static SKTypeface? FindInstalled(string family, bool bold)
    {
        var typeface = SKFontManager.Default.MatchFamily(family, bold ? SKFontStyle.Bold : SKFontStyle.Normal);
        if (typeface is null)
        {
            return null;
        }
        if (!string.Equals(typeface.FamilyName, family, StringComparison.OrdinalIgnoreCase))
        {
            typeface.Dispose();
            return null;
        }
        return typeface;
    }
}
