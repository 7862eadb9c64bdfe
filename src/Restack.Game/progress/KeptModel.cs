namespace Restack.Game.Progress;

/// <summary>
/// A model the player brought, kept in a folder of its own under the data folder's models
/// folder. <see cref="Id"/> is that folder's name, null for a model played from where it lies
/// because it could not be kept; <see cref="ModelFile"/> is null when the folder was found damaged.
/// </summary>
public sealed record KeptModel(string? Id, string Name, string? ModelFile)
{
    public bool IsPlayable => ModelFile is not null;
}
