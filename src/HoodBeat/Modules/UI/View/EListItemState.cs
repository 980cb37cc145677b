/*
 * Lets MVList call OnShow and OnHide only when an item's visibility changes.
 */
namespace HoodBeat.Modules.UI.View;

public enum EListItemState
{
    Sleep = 0,
    Show = 1,
    Hide = 2,
}
