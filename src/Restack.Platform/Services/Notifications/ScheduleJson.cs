using System.Text.Json.Serialization;

namespace Restack.Platform.Services.Notifications;

/// <summary>Type information for the schedule file, generated at build time.</summary>
[JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata, Converters = [typeof(JsonStringEnumConverter<NotificationRepeat>)])]
[JsonSerializable(typeof(List<LocalNotificationScheduler.Entry>))]
internal sealed partial class ScheduleJson : JsonSerializerContext;
