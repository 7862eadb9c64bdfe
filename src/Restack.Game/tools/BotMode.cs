using System.Globalization;

namespace Restack.Game.Tools;

public enum BotKind
{
    /// <summary>Taps when the hanging slice is <see cref="BotMode.Distance"/> beside the top slice, give or take <see cref="BotMode.Accuracy"/>.</summary>
    Offset,

    /// <summary>Waits until the hanging slice is far from the stack, so that it falls beside it.</summary>
    Miss,

    /// <summary>Taps at a random moment of each slice's swing.</summary>
    Random,
}

/// <summary>
/// How the bot aims: "perfect" (offset 0), "offset:D" (D beside the top slice), "miss" or
/// "random[:SEED]". Every slice arrives centred over the stack, so an aim of "within D" would drop
/// every slice at once and perfectly; the bot aims at D instead.
/// </summary>
public readonly record struct BotMode(BotKind Kind, float Distance, int Seed)
{
    /// <summary>How close to its aim the bot taps: half the perfect-drop tolerance, so that a perfect aim lands well inside it.</summary>
    public const float Accuracy = 0.05f;

    public const string Choices = "perfect, offset:D, miss or random[:SEED]";

    public static BotMode Perfect => new(BotKind.Offset, 0f, 0);

    public static BotMode Offset(float distance) => new(BotKind.Offset, distance, 0);

    public static BotMode Miss => new(BotKind.Miss, 0f, 0);

    public static BotMode Random(int seed) => new(BotKind.Random, 0f, seed);

    /// <summary>A mode from its text; a random mode without a seed gets one from the clock.</summary>
    public static bool TryParse(string? text, out BotMode mode, out string error)
    {
        mode = Perfect;
        error = string.Empty;
        var parts = (text ?? string.Empty).Trim().ToLowerInvariant().Split(':', 2);
        var argument = parts.Length > 1 ? parts[1] : null;
        switch (parts[0])
        {
            case "perfect" when argument is null:
                return true;
            case "miss" when argument is null:
                mode = Miss;
                return true;
            case "offset" when argument is not null:
                if (float.TryParse(argument, NumberStyles.Float, CultureInfo.InvariantCulture, out var distance) && float.IsFinite(distance) && distance >= 0f && distance <= 10f)
                {
                    mode = Offset(distance);
                    return true;
                }
                error = $"offset wants a distance from 0 to 10 world units, not '{argument}'";
                return false;
            case "random" when argument is null:
                mode = Random(Environment.TickCount & int.MaxValue);
                return true;
            case "random":
                if (int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                {
                    mode = Random(seed);
                    return true;
                }
                error = $"random wants a whole number as its seed, not '{argument}'";
                return false;
        }
        error = $"unknown bot '{text}': use {Choices}";
        return false;
    }

    public override string ToString() => Kind switch
    {
        BotKind.Offset when Distance == 0f => "perfect",
        BotKind.Offset => "offset:" + Distance.ToString(CultureInfo.InvariantCulture),
        BotKind.Miss => "miss",
        _ => "random:" + Seed.ToString(CultureInfo.InvariantCulture),
    };
}
