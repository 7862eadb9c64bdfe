namespace Restack.Desktop.Text;

/// <summary>
/// What setting a paragraph needs to know about its characters: where its grapheme clusters
/// start, where a line may break, and the bidirectional levels and display order of its runs.
/// </summary>
internal interface ITextAnalyzer
{
    /// <summary>The UTF-16 index where each grapheme cluster starts, then the text's length.</summary>
    IReadOnlyList<int> Clusters(string text);

    /// <summary>For each UTF-16 index, whether a line may start there in that language's writing.</summary>
    bool[] LineBreaks(string text, string language);

    /// <summary>
    /// The paragraph's bidirectional analysis, right to left as a whole when its language is
    /// (a paragraph without any letter, a countdown or a score, reads left to right everywhere).
    /// </summary>
    IBidiParagraph Bidi(string text, bool rightToLeftLanguage);
}

/// <summary>One paragraph's bidirectional levels, and its lines' runs in display order.</summary>
internal interface IBidiParagraph : IDisposable
{
    bool RightToLeft { get; }

    /// <summary>The embedding level of a UTF-16 index: even left to right, odd right to left.</summary>
    byte Level(int index);

    /// <summary>The runs of one direction of the line [start, limit), in display order, left to right.</summary>
    IReadOnlyList<BidiRun> Line(int start, int limit);
}

/// <summary>A stretch of characters of one direction, by its logical start and length.</summary>
internal readonly record struct BidiRun(int Start, int Length, bool RightToLeft);
