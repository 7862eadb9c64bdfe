namespace Restack.Platform.Physics;

/// <summary>
/// Implemented by components that want to hear when their object's collider starts touching
/// another. A contact that breaks and is made again is reported again.
/// </summary>
public interface IContactListener
{
    /// <summary>Called after the physics step in which the touch began.</summary>
    void OnContactBegin(Contact contact);
}
