using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using Restack.Game.Progress;
using Restack.Platform.Services;

namespace Restack.Game.Gameplay;

/// <summary>
/// Everything a round was made of, in the replay file: the level and the versions of its
/// catalogue entry and model, the seed, the remote switches that change play, the duration of
/// every frame, and the player's inputs at their frame and physics step; and what came of it.
/// </summary>
public sealed class RoundReplay
{
    public const int CurrentFormat = 1;

    /// <summary>Far above any real round (an hour at 60 frames a second is about 300 kB).</summary>
    public const long MaxFileBytes = 2L * 1024 * 1024;

    public const int MaxFrames = 60 * 60 * 60;

    public const int MaxInputs = 10_000;

    public const int MaxSlices = 64;

    public const string InputTap = "tap";

    public const string InputRevive = "revive";

    public const string InputDecline = "decline";

    /// <summary>The player slowed the rope (or brought it back to pace) during the round.</summary>
    public const string InputSlowRopeOn = "slow_rope_on";

    public const string InputSlowRopeOff = "slow_rope_off";

    public int format = CurrentFormat;

    /// <summary>The game's version that recorded it.</summary>
    public string game = string.Empty;

    /// <summary>UTC time of the round's end, ISO 8601.</summary>
    public string recordedAt = string.Empty;

    public int categoryId;

    public int levelId;

    public int levelIndex;

    /// <summary>The level's catalogue name, for people reading the file.</summary>
    public string level = string.Empty;

    public string levelVersion = string.Empty;

    public string modelVersion = string.Empty;

    public int seed;

    public ReplaySwitches switches = new();

    /// <summary>The real duration of every frame from the scene's start, as packed 32-bit floats.</summary>
    public string frames = string.Empty;

    public List<ReplayInput> inputs = [];

    public ReplayResult result = new();

    /// <summary>The frame durations unpacked; null when the text is not a valid packing.</summary>
    public static float[]? UnpackFrames(string? packed)
    {
        if (string.IsNullOrEmpty(packed) || packed.Length > MaxFileBytes)
        {
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(packed);
        }
        catch (FormatException)
        {
            return null;
        }
        using var inflated = new MemoryStream();
        try
        {
            using var deflate = new DeflateStream(new MemoryStream(bytes), CompressionMode.Decompress);
            // Read no more than the longest round's frames: a small file cannot unpack into a large one.
            var buffer = new byte[1 << 14];
            int read;
            while ((read = deflate.Read(buffer, 0, buffer.Length)) > 0)
            {
                inflated.Write(buffer, 0, read);
                if (inflated.Length > (long)MaxFrames * 4)
                {
                    return null;
                }
            }
        }
        catch (InvalidDataException)
        {
            return null;
        }
        if (inflated.Length == 0 || inflated.Length % 4 != 0)
        {
            return null;
        }
        var raw = inflated.GetBuffer().AsSpan(0, (int)inflated.Length);
        var frames = new float[raw.Length / 4];
        for (var i = 0; i < frames.Length; i++)
        {
            frames[i] = BinaryPrimitives.ReadSingleLittleEndian(raw[(i * 4)..]);
        }
        return frames;
    }

    public static string PackFrames(IReadOnlyList<float> frames)
    {
        var raw = new byte[frames.Count * 4];
        for (var i = 0; i < frames.Count; i++)
        {
            BinaryPrimitives.WriteSingleLittleEndian(raw.AsSpan(i * 4), frames[i]);
        }
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            deflate.Write(raw);
        }
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    public string ToJson() => JsonText.Serialize(this, StoredJson.Shared.RoundReplay);

    /// <summary>
    /// A replay from its file's text, checked field by field; null with the reason when the text
    /// is not a replay this game can play.
    /// </summary>
    public static RoundReplay? Parse(string text, out float[] frameDurations, out string problem)
    {
        frameDurations = [];
        var replay = JsonText.Deserialize(text, StoredJson.Shared.RoundReplay);
        if (replay is null)
        {
            problem = "it is not a replay file (no readable JSON object)";
            return null;
        }
        if (replay.format != CurrentFormat)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"it has replay format {replay.format}; this game reads format {CurrentFormat}");
            return null;
        }
        if (UnpackFrames(replay.frames) is not { } frames)
        {
            problem = "its frames are missing or damaged";
            return null;
        }
        if (Array.Exists(frames, f => !float.IsFinite(f) || f < 0f || f > 1f))
        {
            problem = "it has a frame duration outside 0 to 1 s";
            return null;
        }
        problem = Check(replay, frames.Length);
        if (problem.Length > 0)
        {
            return null;
        }
        frameDurations = frames;
        return replay;
    }

    private static string Check(RoundReplay r, int frameCount)
    {
        if (r.levelVersion is not { Length: > 0 and <= 64 } || r.modelVersion is not { Length: > 0 and <= 64 })
        {
            return "it names no level or model version";
        }
        r.switches ??= new ReplaySwitches();
        r.inputs ??= [];
        r.game ??= string.Empty;
        r.level ??= string.Empty;
        r.recordedAt ??= string.Empty;
        if (r.game.Length > 64 || r.level.Length > 200 || r.recordedAt.Length > 64)
        {
            return "a name in it is too long";
        }
        if (r.inputs.Count > MaxInputs)
        {
            return $"it has more than {MaxInputs} inputs";
        }
        var lastFrame = 0;
        foreach (var input in r.inputs)
        {
            if (input is null || input.kind is not (InputTap or InputRevive or InputDecline or InputSlowRopeOn or InputSlowRopeOff))
            {
                return $"it has an unknown input '{input?.kind}'";
            }
            if (input.frame < 1 || input.frame > frameCount || input.frame < lastFrame || input.step < 0 || input.step > (long)frameCount * 50)
            {
                return "its inputs are not in the order of its frames";
            }
            lastFrame = input.frame;
        }
        var result = r.result;
        if (result is null || result.outcome is not ("win" or "lose") || result.perfect < 0 || result.stars is < 0 or > 3 || result.slices is < 0 or > MaxSlices || result.revives < 0)
        {
            return "its recorded outcome is missing or out of range";
        }
        result.positions ??= [];
        if (result.positions.Count > MaxSlices || result.positions.Exists(p => p is not { Length: 3 } || !Array.TrueForAll(p, float.IsFinite)))
        {
            return "its slice positions are damaged";
        }
        return string.Empty;
    }
}

/// <summary>The remote switches of the round that change how it plays.</summary>
public sealed class ReplaySwitches
{
    public bool bossFight;

    public bool dismissDialog;

    public bool skipInSaveMe;

    public bool showNewCategory;

    public bool bottomDialog;

    public bool showGuideMenu;

    /// <summary>Whether the round started with the slowed rope; changes during it are inputs.</summary>
    public bool slowRope;

    public static ReplaySwitches Of(GameManager game) => new()
    {
        bossFight = game.isEnableBossFight,
        dismissDialog = game.isEnableDismissDialog,
        skipInSaveMe = game.isEnableSkipInSaveMe,
        showNewCategory = game.isEnableShowNewCat,
        bottomDialog = game.isEnableBottomDialog,
        showGuideMenu = game.isEnableShowGuideMenu,
        slowRope = game.isSlowRope,
    };

    /// <summary>Puts the round's switches in place of today's, before the round's first frame reads them.</summary>
    public void ApplyTo(GameManager game)
    {
        game.isEnableBossFight = bossFight;
        game.isEnableDismissDialog = dismissDialog;
        game.isEnableSkipInSaveMe = skipInSaveMe;
        game.isEnableShowNewCat = showNewCategory;
        game.isEnableBottomDialog = bottomDialog;
        game.isEnableShowGuideMenu = showGuideMenu;
        game.isSlowRope = slowRope;
    }
}

/// <summary>One input: a tap that released a slice, or the answer to the revive offer.</summary>
public sealed class ReplayInput
{
    public string kind = RoundReplay.InputTap;

    /// <summary>Frame of the scene it came in, from 1.</summary>
    public int frame;

    /// <summary>Physics step of the scene at which it took effect, from 1.</summary>
    public long step;
}

/// <summary>How the round ended.</summary>
public sealed class ReplayResult
{
    /// <summary>"win" or "lose".</summary>
    public string outcome = "lose";

    public int stars;

    public int perfect;

    public int slices;

    public int revives;

    /// <summary>Where each slice stood when the round ended, bottom first.</summary>
    public List<float[]> positions = [];
}
