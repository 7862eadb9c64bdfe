/*
 * Binds one cell of a kept-model row to its data and passes its taps to the scroller manager. The
 * row calls SetData with a cell or with null, and the data and manager stored there are what the
 * two button handlers act on later. A damaged model's tap takes the same path to PlayKeptModel as
 * a playable one's, because only the look differs here.
 */
using Restack.Game.Screens;
using Restack.Platform.Core;
using Restack.Platform.Mathematics;
using Restack.Platform.UI;

namespace Restack.Game.Menu;

/// <summary>
/// One kept model of a row: its name, its stars and a remove button. A tap plays it; a folder
/// found damaged shows the damaged look and answers a tap with a toast.
/// </summary>
public sealed class ModelCellViewElement : Component
{
    public SceneObject goContainer = null!;

    public Button btnBg = null!;

    public Image imgBtnBg = null!;

    public Label txtName = null!;

    public Button btnRemove = null!;

    public Color itemCompletedColor = Color.White;

    public Color itemOpenColor = Color.White;

    public Color itemDamagedColor = Color.Gray;

    public SceneObject goPlayable = null!;

    public SceneObject goDamaged = null!;

    public Image imgStar1 = null!;

    public Image imgStar2 = null!;

    public Image imgStar3 = null!;

    public Sprite? spriteStarEmpty;

    public Sprite? spriteStarFull;

    private ModelCellData? data;

    private MenuScrollerManager? menuScrollerManager;

    public ModelCellData? Data => data;

    protected override void OnCreate()
    {
        // The handlers read the stored fields at click time, so SetData can give the cell another
        // model without subscribing again.
        btnBg.Clicked += OnSelectItem;
        btnRemove.Clicked += OnRemoveItem;
    }

    public void SetData(ModelCellData? data, MenuScrollerManager? menuScrollerManager)
    {
        this.data = data;
        this.menuScrollerManager = menuScrollerManager;
        // Null marks an unused place in a row: the cell is hidden and the rest of the binding is
        // skipped, leaving the old texts and sprites in place.
        goContainer.SetActive(data is not null);
        if (data is null)
        {
            return;
        }
        var playable = data.model.IsPlayable;
        txtName.Text = data.model.Name;
        goPlayable.SetActive(playable);
        goDamaged.SetActive(!playable);
        // Damage is tested first, so a completed model whose folder is damaged still gets the
        // damaged colour.
        imgBtnBg.Color = !playable ? itemDamagedColor : data.isCompleted ? itemCompletedColor : itemOpenColor;
        // Star counts outside 0 to 3 are limited: 5 lights three stars, -1 lights none, and 2
        // lights the first two.
        var lit = Math.Clamp(data.star, 0, 3);
        imgStar1.Sprite = lit >= 1 ? spriteStarFull : spriteStarEmpty;
        imgStar2.Sprite = lit >= 2 ? spriteStarFull : spriteStarEmpty;
        imgStar3.Sprite = lit >= 3 ? spriteStarFull : spriteStarEmpty;
    }

    public void OnSelectItem()
    {
        if (data is not null)
        {
            menuScrollerManager?.PlayKeptModel(data.model);
        }
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
    }

    public void OnRemoveItem()
    {
        if (data is not null)
        {
            menuScrollerManager?.AskRemoveKeptModel(data.model);
        }
        SoundManager.Instance?.PlaySingleSfx(SoundEffectId.ButtonPress, true);
    }
}
