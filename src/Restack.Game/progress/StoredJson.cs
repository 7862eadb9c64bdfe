using System.Text.Json.Serialization;
using Restack.Game.Gameplay;
using Restack.Game.Localization;
using Restack.Platform.Services;

namespace Restack.Game.Progress;

/// <summary>
/// Type information generated at build time for the texts the game stores and reads (the save,
/// the catalogue, the language files, replays), written in the serializer's usual form.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Save))]
[JsonSerializable(typeof(CatalogueFile))]
[JsonSerializable(typeof(LocalizationData))]
[JsonSerializable(typeof(RoundReplay))]
internal sealed partial class StoredJson : JsonSerializerContext
{
    /// <summary>The context with the serializer's own options (text as written, named float values).</summary>
    public static StoredJson Shared { get; } = new(JsonText.NewOptions());
}
