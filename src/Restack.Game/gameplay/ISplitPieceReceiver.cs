using Restack.Platform.Core;

namespace Restack.Game.Gameplay;

/// <summary>Where a model's split component hands the new pieces: the piece cycle.</summary>
public interface ISplitPieceReceiver
{
    void AddObjectSplitedToStack(SceneObject[] listObjSplit);
}
