namespace Restack.Desktop.Hosting;

/// <summary>
/// What a later start asks of the running copy: come to the front, and maybe report an opened
/// reminder or play a model file. One "name value" line each; anything else is not a request.
/// </summary>
internal sealed record InstanceRequest(string? OpenedReminder = null, string? PlayFile = null)
{
    public string Format() =>
        $"front\n{(OpenedReminder is null ? "" : $"reminder {OpenedReminder}\n")}{(PlayFile is null ? "" : $"play {PlayFile}\n")}";

    public static InstanceRequest? Parse(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length is 0 or > 3 || lines[0] != "front")
        {
            return null;
        }
        var request = new InstanceRequest();
        foreach (var line in lines.Skip(1))
        {
            var (name, value) = line.IndexOf(' ', StringComparison.Ordinal) is var space and > 0 ? (line[..space], line[(space + 1)..]) : (line, "");
            switch (name)
            {
                case "reminder" when IsReminderId(value) && request.OpenedReminder is null:
                    request = request with { OpenedReminder = value };
                    break;
                case "play" when Path.IsPathFullyQualified(value) && !value.Any(char.IsControl) && request.PlayFile is null:
                    request = request with { PlayFile = value };
                    break;
                default:
                    return null;
            }
        }
        return request;
    }

    /// <summary>Reminder ids are the schedule's own: letters and digits.</summary>
    public static bool IsReminderId(string text) => text.Length is > 0 and <= 64 && text.All(char.IsAsciiLetterOrDigit);
}
