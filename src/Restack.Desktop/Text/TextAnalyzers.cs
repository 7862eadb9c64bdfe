using Restack.Platform.Diagnostics;

namespace Restack.Desktop.Text;

/// <summary>The text analyzer of this machine: ICU's, or the plain stand-in (and a log line) when ICU is not there.</summary>
internal static class TextAnalyzers
{
    private static readonly Lazy<ITextAnalyzer> Shared = new(() => Create(IcuLibrary.Load()));

    public static ITextAnalyzer System => Shared.Value;

    public static ITextAnalyzer Create(IcuLibrary? icu)
    {
        if (icu is not null)
        {
            Log.Info($"text: lines are set with ICU ({icu.File})");
            return new IcuTextAnalyzer(icu);
        }
        Log.Warning("text: the system's ICU library (libicuuc) was not found; lines break after spaces and between any Thai or CJK characters, and right-to-left lines are ordered by script alone (scripts/setup.sh installs ICU)");
        return new PlainTextAnalyzer();
    }
}
