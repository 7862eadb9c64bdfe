using System.Runtime.InteropServices;
using System.Text;

namespace Restack.Desktop.Text;

/// <summary>
/// The few functions of the system's ICU common library that set text: break iterators (grapheme
/// clusters, line-break opportunities) and the bidirectional algorithm. The library's file and
/// its exported names carry its major version (libicuuc.so.72, ubrk_open_72), so versions are
/// probed newest first; builds without the suffix are found too.
/// </summary>
internal sealed unsafe class IcuLibrary
{
    public const int CharacterBreaks = 0;
    public const int LineBreaks = 2;
    public const int Done = -1;

    private const int NewestMajor = 99;
    private const int OldestMajor = 50;

    private readonly delegate* unmanaged<int, byte*, char*, int, int*, nint> ubrkOpen;
    private readonly delegate* unmanaged<nint, void> ubrkClose;
    private readonly delegate* unmanaged<nint, int> ubrkFirst;
    private readonly delegate* unmanaged<nint, int> ubrkNext;
    private readonly delegate* unmanaged<nint> ubidiOpen;
    private readonly delegate* unmanaged<nint, void> ubidiClose;
    private readonly delegate* unmanaged<nint, char*, int, byte, byte*, int*, void> ubidiSetPara;
    private readonly delegate* unmanaged<nint, int, int, nint, int*, void> ubidiSetLine;
    private readonly delegate* unmanaged<nint, int*, byte*> ubidiGetLevels;
    private readonly delegate* unmanaged<nint, int*, int> ubidiCountRuns;
    private readonly delegate* unmanaged<nint, int, int*, int*, int> ubidiGetVisualRun;
    private readonly delegate* unmanaged<char*, int, int> ubidiGetBaseDirection;

    private readonly nint handle;
    private readonly string suffix;

    private IcuLibrary(nint handle, string suffix, string file)
    {
        this.handle = handle;
        this.suffix = suffix;
        File = file;
        ubrkOpen = (delegate* unmanaged<int, byte*, char*, int, int*, nint>)Export("ubrk_open");
        ubrkClose = (delegate* unmanaged<nint, void>)Export("ubrk_close");
        ubrkFirst = (delegate* unmanaged<nint, int>)Export("ubrk_first");
        ubrkNext = (delegate* unmanaged<nint, int>)Export("ubrk_next");
        ubidiOpen = (delegate* unmanaged<nint>)Export("ubidi_open");
        ubidiClose = (delegate* unmanaged<nint, void>)Export("ubidi_close");
        ubidiSetPara = (delegate* unmanaged<nint, char*, int, byte, byte*, int*, void>)Export("ubidi_setPara");
        ubidiSetLine = (delegate* unmanaged<nint, int, int, nint, int*, void>)Export("ubidi_setLine");
        ubidiGetLevels = (delegate* unmanaged<nint, int*, byte*>)Export("ubidi_getLevels");
        ubidiCountRuns = (delegate* unmanaged<nint, int*, int>)Export("ubidi_countRuns");
        ubidiGetVisualRun = (delegate* unmanaged<nint, int, int*, int*, int>)Export("ubidi_getVisualRun");
        ubidiGetBaseDirection = (delegate* unmanaged<char*, int, int>)Export("ubidi_getBaseDirection");
    }

    /// <summary>The library's file, as it was found.</summary>
    public string File { get; }

    /// <summary>
    /// The system's library, or null when none of the probed files has the functions. The
    /// candidates can be given, to show what happens when nothing is there.
    /// </summary>
    public static IcuLibrary? Load(IEnumerable<string>? files = null)
    {
        foreach (var file in files ?? Candidates())
        {
            if (!NativeLibrary.TryLoad(file, out var handle))
            {
                continue;
            }
            foreach (var suffix in Suffixes(file))
            {
                if (NativeLibrary.TryGetExport(handle, "ubrk_open" + suffix, out _))
                {
                    try
                    {
                        return new IcuLibrary(handle, suffix, file);
                    }
                    catch (EntryPointNotFoundException)
                    {
                        break;
                    }
                }
            }
            NativeLibrary.Free(handle);
        }
        return null;
    }

    /// <summary>An exported function by its plain name (the tests ask ICU's own functions for their answers too).</summary>
    public nint Export(string name) => NativeLibrary.GetExport(handle, name + suffix);

    /// <summary>Boundaries of a break iterator over the text (0 and the length included), or null when ICU refuses.</summary>
    public List<int>? Boundaries(int type, string locale, string text)
    {
        var name = Encoding.ASCII.GetBytes(locale + "\0");
        var status = 0;
        fixed (byte* l = name)
        fixed (char* t = text)
        {
            var iterator = ubrkOpen(type, l, t, text.Length, &status);
            if (status > 0 || iterator == 0)
            {
                return null;
            }
            try
            {
                var result = new List<int>();
                for (var at = ubrkFirst(iterator); at != Done; at = ubrkNext(iterator))
                {
                    result.Add(at);
                }
                return result;
            }
            finally
            {
                ubrkClose(iterator);
            }
        }
    }

    /// <summary>0 left to right, 1 right to left, 3 no strong letter: the direction of the text's first strong letter.</summary>
    public int BaseDirection(char* text, int length) => ubidiGetBaseDirection(text, length);

    public nint BidiOpen() => ubidiOpen();

    public void BidiClose(nint bidi) => ubidiClose(bidi);

    /// <summary>Runs the algorithm over a paragraph; ICU keeps the text pointer, which must stay valid as long as the object.</summary>
    public bool BidiSetParagraph(nint bidi, char* text, int length, byte level)
    {
        var status = 0;
        ubidiSetPara(bidi, text, length, level, null, &status);
        return status <= 0;
    }

    public bool BidiSetLine(nint paragraph, int start, int limit, nint line)
    {
        var status = 0;
        ubidiSetLine(paragraph, start, limit, line, &status);
        return status <= 0;
    }

    /// <summary>The embedding level of each UTF-16 index, or null.</summary>
    public byte* BidiLevels(nint bidi)
    {
        var status = 0;
        var levels = ubidiGetLevels(bidi, &status);
        return status > 0 ? null : levels;
    }

    /// <summary>The runs of one direction in display order: logical start, length and whether right to left.</summary>
    public List<(int Start, int Length, bool RightToLeft)>? BidiVisualRuns(nint bidi)
    {
        var status = 0;
        var count = ubidiCountRuns(bidi, &status);
        if (status > 0)
        {
            return null;
        }
        var runs = new List<(int, int, bool)>(count);
        for (var i = 0; i < count; i++)
        {
            int start, length;
            var direction = ubidiGetVisualRun(bidi, i, &start, &length);
            runs.Add((start, length, direction == 1));
        }
        return runs;
    }

    private static IEnumerable<string> Candidates()
    {
        for (var major = NewestMajor; major >= OldestMajor; major--)
        {
            yield return $"libicuuc.so.{major}";
        }
        yield return "libicuuc.so";
    }

    private static IEnumerable<string> Suffixes(string file)
    {
        var dot = file.LastIndexOf(".so.", StringComparison.Ordinal);
        if (dot >= 0 && int.TryParse(file.AsSpan(dot + 4), out var major))
        {
            yield return $"_{major}";
        }
        else
        {
            for (var m = NewestMajor; m >= OldestMajor; m--)
            {
                yield return $"_{m}";
            }
        }
        yield return string.Empty;
    }
}
