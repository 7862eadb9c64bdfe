using System.Collections;
using Restack.Game.Services;
using Restack.Platform.Core;
using Restack.Platform.Routines;
using Restack.Platform.Services;
using Restack.Platform.UI;
using VondraEventTracker;

namespace Restack.Game.Screens;

/// <summary>
/// The rating prompt: five stars and "not now". A star lights the stars up to it, keeps the
/// choice and closes the prompt a moment later; "not now" keeps 0 and closes it at once.
/// </summary>
public sealed class RatePrompt : Component
{
    public const float timeCloseAfterRate = 1f;

    public List<Button> listStarButton = [];

    /// <summary>The lit star of each button, shown for the chosen stars.</summary>
    public List<SceneObject> listStarLit = [];

    public Button btnNotNow = null!;

    /// <summary>The line that asks for stars, swapped for the thanks once a star is chosen.</summary>
    public SceneObject goAsk = null!;

    public SceneObject goThanks = null!;

    public Popup popup = null!;

    private bool isChosen;

    protected override void OnCreate()
    {
        for (var i = 0; i < listStarButton.Count; i++)
        {
            var stars = i + 1;
            listStarButton[i].Clicked += () => PressStar(stars);
        }
        btnNotNow.Clicked += PressNotNow;
    }

    /// <summary>Shows the prompt with no star lit.</summary>
    public void Open()
    {
        isChosen = false;
        SceneObject.SetActive(true);
        goAsk.SetActive(true);
        goThanks.SetActive(false);
        LightStars(0);
        GeneralGameEventTracker.LogRateMeShow();
    }

    private void PressStar(int stars)
    {
        if (isChosen)
        {
            return;
        }
        isChosen = true;
        Engine.Services.Preferences.SetInt(StoreReview.RATE_US_CHOICE_KEY, stars);
        LightStars(stars);
        goAsk.SetActive(false);
        goThanks.SetActive(true);
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
        GeneralGameEventTracker.LogRateMeClick();
        StartRoutine(CloseLater());
    }

    private void PressNotNow()
    {
        if (isChosen)
        {
            return;
        }
        isChosen = true;
        Engine.Services.Preferences.SetInt(StoreReview.RATE_US_CHOICE_KEY, 0);
        GeneralGameEventTracker.LogRateMeCancel();
        popup.Close();
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForRealSeconds(timeCloseAfterRate);
        popup.Close();
    }

    private void LightStars(int count)
    {
        for (var i = 0; i < listStarLit.Count; i++)
        {
            listStarLit[i].SetActive(i < count);
        }
    }
}
