/*
 * Records that a category selection is under way, then hands the button's category to the scene's
 * GameStatusManager; if the object or its component is absent, only the status changes.
 */
using Flicko.Client.Status;
using Flicko.Platform.Engine;
using FlickoSharedLib;

namespace Flicko.Client.Flow;

/// <summary>A category button of the category pop-up.</summary>
public sealed class CategoryItemHandler : Component
{
    public GameCategory Category;

    public void SetCategory()
    {
        FlickoGameStatus.currentStatus = FlickoGameStatus.FlickoGameStatusParams.CategorySelectInProgress;
        SceneObject.Find(FSMManager.GameStatusManagerName)?.GetComponent<GameStatusManager>()?.SetCategory(Category);
    }
}
