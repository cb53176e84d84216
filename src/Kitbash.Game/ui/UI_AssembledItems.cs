using Kitbash.Platform.Scenes;
using Kitbash.Platform.UI;

namespace Kitbash.Game.UI;

/// <summary>The row of picked-piece cells (gun, barrel, ammunition); each cell's first child is its filled mark.</summary>
public sealed class UI_AssembledItems : Behaviour
{
    public List<Image> itemsCells = new();
    public int needItems = 1;

    /// <summary>Shows or hides the filled mark of a cell; a cell that is not there or has no mark is left alone.</summary>
    public void EnableCell(int index, bool enable)
    {
        if (index < 0 || index >= itemsCells.Count)
        {
            Log($"UI_AssembledItems: there is no cell {index}");
            return;
        }
        Transform cell = itemsCells[index].Transform;
        if (cell.ChildCount > 0)
            cell.GetChild(0).SceneObject.SetActive(enable);
    }

    public void ResetCells()
    {
        for (int i = 0; i < itemsCells.Count; i++)
            EnableCell(i, false);
    }
}
