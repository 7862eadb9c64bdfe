using System.Collections;
using Restack.Game.Progress;
using Restack.Platform.Core;

namespace Restack.Game.Gameplay;

/// <summary>
/// While the start screen waits for the round, makes the level's model and works out its cut on
/// worker threads, so the round starts without a stall; then, while the round plays, makes the
/// next level's model and works out its cut too, so the next round need not wait for either.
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
        PlanCutOf(template);
    }

    /// <summary>The cut of a copy of the template where a round puts it: the template's own placement under the piece cycle.</summary>
    private void PlanCutOf(SceneObject template)
    {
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
        if (nextLevel < 0 || categoryManager.FindLevel(nextLevel, nextCategory) is not { modelSource: { } nextSource } next || next == level)
        {
            yield break;
        }
        nextSource.Prepare(next.model);
        while (!nextSource.IsReady(next.model))
        {
            yield return null;
        }
        // The next scene plans the same cut again and finds this one under way or done.
        if (next.modelTemplate is { } nextTemplate)
        {
            PlanCutOf(nextTemplate);
        }
    }
}
