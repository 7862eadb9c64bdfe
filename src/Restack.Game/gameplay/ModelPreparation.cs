using System.Collections;
using Restack.Game.Progress;
using Restack.Platform.Core;

namespace Restack.Game.Gameplay;

/// <summary>
/// While the start screen waits for the round, makes the level's model and works out its cut on
/// worker threads, so the round starts without a stall; then starts making the next level's model.
/// The round's split always takes the cut planned here (planned at once if the round comes first),
/// so a round comes out the same however fast the workers were.
/// </summary>
public sealed class ModelPreparation : Component
{
    public PlayerManager playerManager = null!;

    public CategoryManager categoryManager = null!;

    private bool isCutPlanned;

    protected override void OnFirstFrame() => StartRoutine(Prepare());

    /// <summary>Plans the cut of the copy the round is about to make of this template, unless that is done.</summary>
    public void PlanCut(SceneObject template)
    {
        if (isCutPlanned)
        {
            return;
        }
        isCutPlanned = true;
        // Where the round puts the copy: the template's own placement under the piece cycle.
        var world = template.Transform.LocalToWorldMatrix * playerManager.Transform.LocalToWorldMatrix;
        template.GetComponent<SplitObjectScript>()?.PrepareSplit(world);
    }

    private IEnumerator Prepare()
    {
        // A brought model plays first, so its model is the one to make and cut ahead.
        if ((PlayedModel.Current.Waiting ?? categoryManager.FindLevel(GameManager.currentLevelId, GameManager.currentCategoryId)) is not { modelSource: { } source } level)
        {
            yield break;
        }
        source.Prepare(level.model);
        while (!source.IsReady(level.model))
        {
            yield return null;
        }
        if (playerManager.originalObject is null && level.modelTemplate is { } template)
        {
            PlanCut(template);
        }
        categoryManager.GetNextLevelId(GameManager.currentLevelId, GameManager.currentCategoryId, out var nextLevel, out var nextCategory);
        if (nextLevel >= 0 && categoryManager.FindLevel(nextLevel, nextCategory) is { modelSource: { } nextSource } next && next != level)
        {
            nextSource.Prepare(next.model);
        }
    }
}
